/*
 * Plays each voice through its own Raylib sound alias or music stream and hands callers a small
 * integer that stands for it. CreateVoice fetches or builds the clip's shared ClipData, makes the
 * alias or stream on top of it and stores that in a slot of _voices; the other voice methods check
 * the number with Valid and then work on the slot by reference. TryOpen has to succeed before
 * voices can be made, and streamed voices need regular Update calls to keep sounding. Shutdown
 * frees voices first, then clip data, then the device.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tetherline.Engine;

/// <summary>
/// Sound through Raylib. Each clip is converted once into a Raylib sound (kept until the device closes, or until
/// memory runs over budget and nothing uses it); every source gets its own alias of it so sources mix freely.
/// Looping sources stream the clip as an in-memory WAV, which Raylib loops without a gap.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // Two stream halves of this many frames: about 93 ms each at 44.1 kHz, enough to ride out a slow frame.
    const int StreamBufferFrames = 4096;
    // Converted sounds above this many bytes get dropped when unused.
    const long CacheBudgetBytes = 48L * 1024 * 1024;

    /// <summary>
    /// A class, not a struct, so the dictionary and every voice of the clip see the same count and
    /// pointers.
    /// </summary>
    sealed class ClipData
    {
        public Sound sound;
        public bool hasSound;
        public byte* wav;
        public int wavBytes;
        /// <summary>
        /// Live voices built on this data; eviction may only take the entry while this is zero.
        /// </summary>
        public int voices;
        /// <summary>
        /// What this entry has added to _cachedBytes, kept so FreeData takes off exactly the same
        /// amount.
        /// </summary>
        public long bytes;
    }

    /// <summary>
    /// Stored by value in the array, so changes must go through a ref to the slot. Only alias or
    /// music is filled, as streamed says.
    /// </summary>
    struct Voice
    {
        public bool used, streamed;
        public Sound alias;
        public Music music;
        public ClipData data;
    }

    /// <summary>
    /// Keyed by object identity: two clips with equal contents still get separate entries.
    /// </summary>
    readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioClip> _evict = new();
    readonly Stack<int> _freeVoices = new();
    Voice[] _voices = new Voice[32];
    int _voiceCount;
    long _cachedBytes;
    bool _open;

    /// <summary>
    /// Raylib expects a C string, hence the closing zero byte.
    /// </summary>
    static readonly byte[] WavType = { (byte)'.', (byte)'w', (byte)'a', (byte)'v', 0 };

    public bool IsDevice => _open;

    public bool TryOpen()
    {
        using (SoundLibraryMessages.WhileOpening()) Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return false;
        // The size applies to streams created afterwards, so it is set before any voice can load
        // one.
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        _open = true;
        return true;
    }

    /// <summary>
    /// Returns a slot number, or -1 when closed, empty or refused by Raylib. A slot is taken only
    /// at the end, so a failed attempt uses none up.
    /// </summary>
    public int CreateVoice(AudioClip clip, bool streamed)
    {
        if (!_open || clip.samples.Length == 0) return -1;
        var data = GetData(clip);
        var v = new Voice { used = true, streamed = streamed, data = data };
        if (streamed)
        {
            if (data.wav == null) MakeWav(clip, data);
            // Only the type string is pinned, for the length of this call; the WAV image is native
            // memory and stays put while the stream reads it.
            fixed (byte* type = WavType) v.music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.wav, data.wavBytes);
            if (!Raylib.IsMusicValid(v.music))
            {
                Log.Error("Audio: clip " + clip.name + " could not be streamed.");
                return -1;
            }
            v.music.Looping = true;
        }
        else
        {
            if (!data.hasSound)
            {
                // Pinning for the call is enough, because Raylib converts the samples into a
                // buffer of its own.
                fixed (short* p = clip.samples)
                {
                    var wave = new Wave { SampleCount = (uint)clip.samples.Length, SampleRate = (uint)clip.sampleRate, SampleSize = 16, Channels = 1, Data = p };
                    data.sound = Raylib.LoadSoundFromWave(wave);
                }
                if (!Raylib.IsSoundValid(data.sound))
                {
                    Log.Error("Audio: clip " + clip.name + " could not be loaded.");
                    return -1;
                }
                data.hasSound = true;
                // the device keeps float stereo frames at its own rate; this is an estimate for the budget
                long b = (long)clip.samples.Length * 8 * 48000 / clip.sampleRate;
                // Eight bytes is one stereo float frame: one second at 44,100 Hz gives 44,100 * 8
                // * 48,000 / 44,100 = 384,000 bytes.
                data.bytes += b;
                _cachedBytes += b;
            }
            v.alias = Raylib.LoadSoundAlias(data.sound);
            if (!Raylib.IsSoundValid(v.alias))
            {
                Log.Error("Audio: clip " + clip.name + " could not get another voice.");
                return -1;
            }
        }
        // Counted only after loading succeeded, so a failed voice cannot pin the clip in the
        // cache.
        data.voices++;
        int id;
        if (_freeVoices.Count > 0) id = _freeVoices.Pop();
        else
        {
            // Grows 32, 64, 128 and so on; slot numbers stay valid because the contents are copied
            // to the same indexes.
            if (_voiceCount == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
            id = _voiceCount++;
        }
        _voices[id] = v;
        return id;
    }

    ClipData GetData(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var data)) return data;
        // Runs before the new entry is added: with no voices yet, it would be evicted too. The
        // budget is checked only here, so the total can pass it.
        if (_cachedBytes > CacheBudgetBytes) EvictUnused();
        data = new ClipData();
        _clips.Add(clip, data);
        return data;
    }

    void EvictUnused()
    {
        // Keys are gathered first so the dictionary is not changed while being walked. All unused
        // clips go, not just enough to get under budget.
        _evict.Clear();
        foreach (var pair in _clips) if (pair.Value.voices == 0) _evict.Add(pair.Key);
        for (int i = 0; i < _evict.Count; i++)
        {
            FreeData(_clips[_evict[i]]);
            _clips.Remove(_evict[i]);
        }
        _evict.Clear();
    }

    /// <summary>
    /// Call only when no voice uses the data: aliases share the sound's samples and streams read
    /// the WAV in place. Cleared fields make a second call harmless.
    /// </summary>
    void FreeData(ClipData data)
    {
        if (data.hasSound) Raylib.UnloadSound(data.sound);
        data.hasSound = false;
        if (data.wav != null) NativeMemory.Free(data.wav);
        data.wav = null;
        _cachedBytes -= data.bytes;
        data.bytes = 0;
    }

    /// <summary>A RIFF/WAVE image of the clip in native memory: the streaming decoder reads it in place for as long as the music lives.</summary>
    static void MakeWav(AudioClip clip, ClipData data)
    {
        // Mono 16-bit, so two bytes a sample, after a 44-byte header.
        int dataBytes = clip.samples.Length * 2;
        int total = 44 + dataBytes;
        byte* w = (byte*)NativeMemory.Alloc((nuint)total);
        var span = new Span<byte>(w, total);
        // The RIFF size leaves out its own tag and size field, hence total - 8.
        WriteTag(span, 0, "RIFF"); WriteInt(span, 4, total - 8); WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt "); WriteInt(span, 16, 16);
        // Format 1 is plain PCM, followed by one channel.
        WriteShort(span, 20, 1); WriteShort(span, 22, 1);
        // Bytes per second follow the sample rate: 44,100 becomes 88,200.
        WriteInt(span, 24, clip.sampleRate); WriteInt(span, 28, clip.sampleRate * 2);
        WriteShort(span, 32, 2); WriteShort(span, 34, 16);
        WriteTag(span, 36, "data"); WriteInt(span, 40, dataBytes);
        MemoryMarshal.AsBytes(clip.samples.AsSpan()).CopyTo(span.Slice(44));
        data.wav = w;
        data.wavBytes = total;
        data.bytes += total;
    }

    static void WriteTag(Span<byte> s, int at, string tag) { for (int i = 0; i < 4; i++) s[at + i] = (byte)tag[i]; }
    static void WriteInt(Span<byte> s, int at, int v) => System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(s.Slice(at), v);
    static void WriteShort(Span<byte> s, int at, short v) => System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(s.Slice(at), v);

    /// <summary>
    /// The unsigned cast turns -1 into a huge number, so one comparison rejects negative and too
    /// large numbers alike.
    /// </summary>
    bool Valid(int voice) => (uint)voice < (uint)_voiceCount && _voices[voice].used;

    public void ReleaseVoice(int voice)
    {
        if (!Valid(voice)) return;
        ref var v = ref _voices[voice];
        if (v.streamed) { Raylib.StopMusicStream(v.music); Raylib.UnloadMusicStream(v.music); }
        else { Raylib.StopSound(v.alias); Raylib.UnloadSoundAlias(v.alias); }
        // Must come before the slot is cleared, which drops the reference to the data.
        v.data.voices--;
        v = default;
        _freeVoices.Push(voice);
    }

    public void Play(int voice, float volume, float pitch)
    {
        if (!Valid(voice)) return;
        ref var v = ref _voices[voice];
        if (v.streamed)
        {
            // Stopping rewinds the stream, so Play starts from the beginning even if it was
            // already sounding.
            Raylib.StopMusicStream(v.music);
            Raylib.SetMusicVolume(v.music, volume);
            Raylib.SetMusicPitch(v.music, pitch);
            Raylib.PlayMusicStream(v.music);
            // fill the stream now so the first frame is not silence
            Raylib.UpdateMusicStream(v.music);
        }
        else
        {
            Raylib.SetSoundVolume(v.alias, volume);
            Raylib.SetSoundPitch(v.alias, pitch);
            Raylib.PlaySound(v.alias);
        }
    }

    public void Stop(int voice)
    {
        if (!Valid(voice)) return;
        ref var v = ref _voices[voice];
        if (v.streamed) Raylib.StopMusicStream(v.music); else Raylib.StopSound(v.alias);
    }

    public bool IsVoicePlaying(int voice)
    {
        if (!Valid(voice)) return false;
        ref var v = ref _voices[voice];
        return v.streamed ? Raylib.IsMusicStreamPlaying(v.music) : Raylib.IsSoundPlaying(v.alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!Valid(voice)) return;
        ref var v = ref _voices[voice];
        if (v.streamed) Raylib.SetMusicVolume(v.music, volume); else Raylib.SetSoundVolume(v.alias, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!Valid(voice)) return;
        ref var v = ref _voices[voice];
        if (v.streamed) Raylib.SetMusicPitch(v.music, pitch); else Raylib.SetSoundPitch(v.alias, pitch);
    }

    /// <summary>
    /// Affects streamed voices only; a voice on an alias ignores it.
    /// </summary>
    public void SetLooping(int voice, bool loop)
    {
        if (!Valid(voice)) return;
        ref var v = ref _voices[voice];
        // Music is a struct, and Raylib reads this flag from the copy passed to it, so the stored
        // one has to change.
        if (v.streamed) v.music.Looping = loop;
    }

    /// <summary>
    /// Refills the halves of the stream that have been played; an alias holds its whole sound and
    /// needs nothing.
    /// </summary>
    public void Update(int voice)
    {
        if (!Valid(voice)) return;
        ref var v = ref _voices[voice];
        if (v.streamed) Raylib.UpdateMusicStream(v.music);
    }

    public void SetMasterVolume(float volume) { if (_open) Raylib.SetMasterVolume(volume); }

    public void Shutdown()
    {
        if (!_open) return;
        // Voices go before the clip data they read. Slots already free fail Valid and are skipped.
        for (int i = 0; i < _voiceCount; i++) ReleaseVoice(i);
        foreach (var pair in _clips) FreeData(pair.Value);
        _clips.Clear();
        // Cleared after the loop, since ReleaseVoice pushes each number here; left over, they
        // would be handed out again beyond _voiceCount.
        _freeVoices.Clear();
        _voiceCount = 0;
        _open = false;
        Raylib.CloseAudioDevice();
    }

    /// <summary>How many clips hold converted data (tests).</summary>
    internal int CachedClipCount => _clips.Count;
}
