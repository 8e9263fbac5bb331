using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Tetherline.Game.Replays;

/// <summary>What a recorded input or outside decision was (see <see cref="ReplayEvent"/>).</summary>
public enum ReplayEventKind : byte
{
    /// <summary>The car took a press (the hook is tried if a post is in reach).</summary>
    Press = 1,
    /// <summary>The car took a release (unhook and heading snap).</summary>
    Release = 2,
    /// <summary>The game's time scale from this step on (pause, resume, a slower game).</summary>
    TimeScale = 3,
    /// <summary>The continue was granted: the car is put back and waits for its count.</summary>
    Continue = 4,
    /// <summary>The car drove off after a 3-2-1 (by a press or at the end of the count).</summary>
    Resume = 5,
    /// <summary>The pause screen closed: the car stands under a 3-2-1 from this step until its drive-off.</summary>
    CountIn = 6,
}

/// <summary>One recorded event: the run step it happened on and what it was (a drive-off says whether a press sent
/// the car and whether the rope was held then).</summary>
public readonly record struct ReplayEvent(int step, ReplayEventKind kind, float scale = 0f, bool byPress = false, bool ropeHeld = false);

/// <summary>How the run's first step came (it decides in which part of the frame the replay starts it).</summary>
public enum ReplayStart : byte
{
    /// <summary>Before the frame's updates: a button, or between frames (then the first step is the next frame).</summary>
    BeforeUpdates = 0,
    /// <summary>In the frame's updates: the menu's Space key.</summary>
    MenuKey = 1,
}

/// <summary>How the recorded run ended.</summary>
public enum ReplayEnd : byte
{
    /// <summary>The final crash: no continue left (or none taken).</summary>
    Crash = 0,
    /// <summary>Left before its final crash (home from the pause screen, the game closed).</summary>
    Left = 1,
}

/// <summary>
/// A recorded run, and its file: everything needed to play it again (game version, where in the random sequence
/// the road began, the settings that change play, every input as a step number and what happened) and what it
/// claims (score, perfects, diamonds, crashes and their steps, and a fingerprint of the car's path), so that a
/// replay can be checked by playing it. The layout is written out in the README ("Replays").
/// </summary>
public sealed class ReplayFile
{
    public const string Magic = "TLRP";
    public const ushort FormatVersion = 2;
    /// <summary>The oldest format still read: format 1 is format 2 without the count-in event and the held rope.</summary>
    public const ushort OldestFormat = 1;
    /// <summary>Files larger than this are no replays of ours (a three-minute run is about 1 KB).</summary>
    public const int MaxBytes = 1 << 20;
    const int MaxEvents = 1 << 20;
    const int ChecksumBytes = 32;

    public string gameVersion = GameVersion.Current;
    public RunMode mode;
    /// <summary>The daily road's date (yyyy-MM-dd) for a daily run, else empty.</summary>
    public string date = "";
    public int seed;
    /// <summary>Random numbers drawn from <see cref="seed"/> before the run's scene was built, and before its first step.</summary>
    public long drawsAtScene, drawsAtStart;
    /// <summary>Steps between the scene's build and the run's first step (the menu's time).</summary>
    public int menuSteps;
    public ReplayStart start;
    /// <summary>When the run was played (Unix seconds, UTC).</summary>
    public long recordedAt;
    /// <summary>The settings that change play, by name and value (see <see cref="PlaySettings"/>).</summary>
    public List<KeyValuePair<string, string>> settings = new();

    // ---- what the run claims ----
    public int score, perfects, diamonds;
    /// <summary>The last step of the run.</summary>
    public int endStep;
    public ReplayEnd end;
    /// <summary>A fingerprint of the car's pose at every event and crash (see <see cref="RunTrace"/>).</summary>
    public ulong pathHash;
    public List<int> deathSteps = new();

    public List<ReplayEvent> events = new();

    public int deaths => deathSteps.Count;

    /// <summary>Whether an assist (a slower game, the hook buffer) was on.</summary>
    public bool assisted => PlaySettings.AnyAssist(settings);

    public byte[] ToBytes()
    {
        var w = new Writer();
        w.Bytes(Encoding.ASCII.GetBytes(Magic));
        w.U16(FormatVersion);
        w.Text(gameVersion);
        w.U8((byte)mode);
        w.Text(date);
        w.I32(seed);
        w.I64(drawsAtScene);
        w.I64(drawsAtStart);
        w.I32(menuSteps);
        w.U8((byte)start);
        w.I64(recordedAt);
        w.U8((byte)Math.Min(settings.Count, 255));
        for (int i = 0; i < settings.Count && i < 255; i++)
        {
            w.Text(settings[i].Key);
            w.Text(settings[i].Value);
        }
        w.I32(score);
        w.I32(perfects);
        w.I32(diamonds);
        w.I32(endStep);
        w.U8((byte)end);
        w.U64(pathHash);
        w.U8((byte)Math.Min(deathSteps.Count, 255));
        for (int i = 0; i < deathSteps.Count && i < 255; i++) w.I32(deathSteps[i]);
        w.I32(events.Count);
        int last = 0;
        foreach (var e in events)
        {
            w.VarU32((uint)(e.step - last));
            last = e.step;
            w.U8((byte)e.kind);
            if (e.kind == ReplayEventKind.TimeScale) w.F32(e.scale);
            else if (e.kind == ReplayEventKind.Resume) w.U8((byte)((e.byPress ? 1 : 0) | (e.ropeHeld ? 2 : 0)));
        }
        var body = w.ToArray();
        var all = new byte[body.Length + ChecksumBytes];
        body.CopyTo(all, 0);
        SHA256.HashData(body, all.AsSpan(body.Length));
        return all;
    }

    /// <summary>Reads a replay; on a file it cannot take, null and the one line that says why.</summary>
    public static ReplayFile? FromBytes(ReadOnlySpan<byte> data, out string? error)
    {
        error = null;
        if (data.Length > MaxBytes)
        {
            error = "it is " + data.Length + " bytes, larger than any replay (at most " + MaxBytes + ")";
            return null;
        }
        if (data.Length < 6 || !data[..4].SequenceEqual("TLRP"u8))
        {
            error = "it is not a replay file (it does not start with " + Magic + ")";
            return null;
        }
        bool intact = false;
        try
        {
            var head = new Reader(data);
            head.Skip(4);
            ushort format = head.U16();
            if (format < OldestFormat || format > FormatVersion)
            {
                error = "it is in replay format " + format + "; this game reads formats " + OldestFormat + " to " + FormatVersion;
                return null;
            }
            // The version comes before the checksum: a file from another version is refused by name.
            var f = new ReplayFile { gameVersion = head.Text("the game version") };
            if (!GameVersion.PlaysAs(f.gameVersion))
            {
                error = "it was recorded by game version " + f.gameVersion + "; this is " + GameVersion.Current + ", whose play differs";
                return null;
            }
            if (data.Length < head.Position + ChecksumBytes) throw new BadReplay("it ends inside its header");
            var body = data[..^ChecksumBytes];
            Span<byte> hash = stackalloc byte[ChecksumBytes];
            SHA256.HashData(body, hash);
            intact = hash.SequenceEqual(data[^ChecksumBytes..]);
            // Read on even when the checksum is wrong: a file cut short says where it ends.
            var r = new Reader(body);
            r.Skip(head.Position);
            ReadBody(f, ref r, format);
            if (!intact) throw new BadReplay("");
            if (r.Remaining != 0) throw new BadReplay("it has " + r.Remaining + " bytes after its events");
            if (f.mode != RunMode.Endless && f.mode != RunMode.Daily) throw new BadReplay("its mode " + (int)f.mode + " is unknown");
            if (f.endStep < 0 || f.menuSteps < 0 || f.drawsAtScene < 0 || f.drawsAtStart < f.drawsAtScene)
                throw new BadReplay("its header is out of range");
            if (f.events.Count > 0 && f.events[^1].step > f.endStep) throw new BadReplay("an event comes after the run's end");
            return f;
        }
        catch (BadReplay e)
        {
            bool cut = e.Message.StartsWith("it ends", StringComparison.Ordinal);
            if (cut) error = "it is truncated" + (intact ? "" : " or damaged") + " (" + e.Message + ")";
            else if (!intact) error = "it was altered or damaged (its checksum does not match its content)";
            else error = e.Message;
            return null;
        }
    }

    static void ReadBody(ReplayFile f, ref Reader r, ushort format)
    {
        f.mode = (RunMode)r.U8("the mode");
        f.date = r.Text("the date");
        f.seed = r.I32("the seed");
        f.drawsAtScene = r.I64("the draw counts");
        f.drawsAtStart = r.I64("the draw counts");
        f.menuSteps = r.I32("the menu steps");
        f.start = (ReplayStart)r.U8("the start");
        f.recordedAt = r.I64("the date recorded");
        int settingCount = r.U8("the settings");
        for (int i = 0; i < settingCount; i++)
            f.settings.Add(new KeyValuePair<string, string>(r.Text("the settings"), r.Text("the settings")));
        f.score = r.I32("the claims");
        f.perfects = r.I32("the claims");
        f.diamonds = r.I32("the claims");
        f.endStep = r.I32("the claims");
        f.end = (ReplayEnd)r.U8("the claims");
        f.pathHash = r.U64("the claims");
        int deaths = r.U8("the crashes");
        for (int i = 0; i < deaths; i++) f.deathSteps.Add(r.I32("the crashes"));
        int count = r.I32("the event count");
        if (count < 0 || count > MaxEvents) throw new BadReplay("its event count " + count + " is out of range");
        int step = 0;
        for (int i = 0; i < count; i++)
        {
            uint delta = r.VarU32("the events");
            if (delta > (uint)(int.MaxValue - step)) throw new BadReplay("an event's step is out of range");
            step += (int)delta;
            var kind = (ReplayEventKind)r.U8("the events");
            switch (kind)
            {
                case ReplayEventKind.Press:
                case ReplayEventKind.Release:
                case ReplayEventKind.Continue:
                    f.events.Add(new ReplayEvent(step, kind));
                    break;
                case ReplayEventKind.CountIn when format >= 2:
                    f.events.Add(new ReplayEvent(step, kind));
                    break;
                case ReplayEventKind.TimeScale:
                    float scale = r.F32("the events");
                    if (!float.IsFinite(scale) || scale < 0f || scale > 100f) throw new BadReplay("a time scale is out of range");
                    f.events.Add(new ReplayEvent(step, kind, scale));
                    break;
                case ReplayEventKind.Resume:
                    int how = r.U8("the events");
                    if (how > (format >= 2 ? 3 : 1)) throw new BadReplay("a drive-off's flags " + how + " are out of range");
                    f.events.Add(new ReplayEvent(step, kind, 0f, (how & 1) != 0, (how & 2) != 0));
                    break;
                default:
                    throw new BadReplay("it has an event of unknown kind " + (int)kind);
            }
        }
    }

    sealed class BadReplay(string message) : Exception(message);

    sealed class Writer
    {
        readonly System.Buffers.ArrayBufferWriter<byte> _b = new(1024);
        public void Bytes(ReadOnlySpan<byte> b) { b.CopyTo(_b.GetSpan(b.Length)); _b.Advance(b.Length); }
        public void U8(byte v) { _b.GetSpan(1)[0] = v; _b.Advance(1); }
        public void U16(ushort v) { BinaryPrimitives.WriteUInt16LittleEndian(_b.GetSpan(2), v); _b.Advance(2); }
        public void I32(int v) { BinaryPrimitives.WriteInt32LittleEndian(_b.GetSpan(4), v); _b.Advance(4); }
        public void I64(long v) { BinaryPrimitives.WriteInt64LittleEndian(_b.GetSpan(8), v); _b.Advance(8); }
        public void U64(ulong v) { BinaryPrimitives.WriteUInt64LittleEndian(_b.GetSpan(8), v); _b.Advance(8); }
        public void F32(float v) { BinaryPrimitives.WriteSingleLittleEndian(_b.GetSpan(4), v); _b.Advance(4); }
        public void VarU32(uint v)
        {
            while (v >= 0x80) { U8((byte)(v | 0x80)); v >>= 7; }
            U8((byte)v);
        }
        public void Text(string s)
        {
            var b = Encoding.UTF8.GetBytes(s);
            if (b.Length > 255) throw new ArgumentException("a replay text is at most 255 bytes: " + s);
            U8((byte)b.Length);
            Bytes(b);
        }
        public byte[] ToArray() => _b.WrittenSpan.ToArray();
    }

    ref struct Reader(ReadOnlySpan<byte> data)
    {
        readonly ReadOnlySpan<byte> _d = data;
        int _p;
        public readonly int Position => _p;
        public readonly int Remaining => _d.Length - _p;

        ReadOnlySpan<byte> Take(int n, string what)
        {
            if (n > _d.Length - _p) throw new BadReplay("it ends inside " + what);
            var s = _d.Slice(_p, n);
            _p += n;
            return s;
        }

        public void Skip(int n) => _p = Math.Min(_d.Length, n);
        public byte U8(string what = "the header") => Take(1, what)[0];
        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2, "the header"));
        public int I32(string what) => BinaryPrimitives.ReadInt32LittleEndian(Take(4, what));
        public long I64(string what) => BinaryPrimitives.ReadInt64LittleEndian(Take(8, what));
        public ulong U64(string what) => BinaryPrimitives.ReadUInt64LittleEndian(Take(8, what));
        public float F32(string what) => BinaryPrimitives.ReadSingleLittleEndian(Take(4, what));
        public uint VarU32(string what)
        {
            uint v = 0;
            for (int shift = 0; shift < 35; shift += 7)
            {
                byte b = U8(what);
                v |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) return v;
            }
            throw new BadReplay("an event's step is out of range");
        }
        public string Text(string what)
        {
            int n = U8(what);
            var bytes = Take(n, what);
            try { return new UTF8Encoding(false, true).GetString(bytes); }
            catch (DecoderFallbackException) { throw new BadReplay("its " + what.Replace("the ", "", StringComparison.Ordinal) + " is not text"); }
        }
    }
}
