using Tetherline.Engine.Core;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Score;

namespace Tetherline.Game.Replays;

/// <summary>
/// The record of the run being played, one per world. While a player plays it notes every input the car takes
/// and every outside decision (time scale, continue, the drive-off after it), each with its run step, into a buffer
/// made at the first run's start; at the run's end it becomes a <see cref="ReplayFile"/> that goes to the saves
/// folder. While a replay plays (<see cref="Playing"/>), the same hooks read their inputs from the replay instead,
/// and nothing is recorded. A run step is a frame counted from the frame the run started on.
/// </summary>
public sealed class RunTape
{
    static readonly WorldLocal<RunTape> s_tape = new(() => new RunTape());

    /// <summary>The tape of the world running on this thread.</summary>
    public static RunTape Current => s_tape.Get();
    public static RunTape In(WorldServices services) => s_tape.GetIn(services);

    /// <summary>Whether runs are recorded at all (tests and tools that do not want files can turn it off).</summary>
    public bool enabled = true;

    /// <summary>The replay being played in this world, or null.</summary>
    public ReplayPlayer? Playing { get; internal set; }

    /// <summary>A run is being recorded (or played) now.</summary>
    public bool Running { get; private set; }

    /// <summary>Raised when a recorded run ends, with its replay (the saves take it from here).</summary>
    public event Action<ReplayFile>? RunRecorded;

    /// <summary>The mode and date of the scene being played (set by the daily road before the scene is built).</summary>
    public RunMode mode;
    public string date = "";

    ReplayEvent[] _events = Array.Empty<ReplayEvent>();
    int _count;
    int _startFrame;
    int _sceneFrame;
    int _seed;
    long _drawsAtScene, _drawsAtStart;
    int _menuSteps;
    ReplayStart _start;
    float _lastScale = 1f;
    int _perfects, _diamonds, _streak, _longestStreak;
    readonly List<int> _deaths = new(8);
    readonly List<KeyValuePair<string, string>> _settings = new(4);
    RunTrace _trace;

    /// <summary>Where the last recorded run's replay was written (null: nowhere).</summary>
    public string? LastPath { get; private set; }

    /// <summary>Events noted so far in this run.</summary>
    public int EventCount => _count;
    /// <summary>The run step of the frame running now.</summary>
    public int Step => WorldServices.Current.Time.frameCount - _startFrame;
    public int Perfects => _perfects;
    public int Diamonds => _diamonds;
    public IReadOnlyList<int> DeathSteps => _deaths;
    public ulong PathHash => _trace.Value;

    /// <summary>The scene was built: where its random sequence stands and the frame it came on.</summary>
    public void SceneBuilt()
    {
        Running = false;
        var time = WorldServices.Current.Time;
        _sceneFrame = time.frameCount;
        if (Playing != null)
        {
            Playing.SceneBuilt();
            return;
        }
        DailyRoad.SceneBuilding(this);
        var random = GameRandom.Current;
        _seed = random.Seed;
        _drawsAtScene = random.Draws;
    }

    /// <summary>The game started a run (its first step is this frame, or the next when called between frames).</summary>
    public void RunStarted(FrameStage stage)
    {
        var services = WorldServices.Current;
        int frame = services.Time.frameCount;
        // Called between frames or after this frame's updates, the run's first full frame is the next one.
        bool late = stage == FrameStage.BetweenFrames || stage == FrameStage.AfterUpdates;
        _startFrame = late ? frame + 1 : frame;
        _start = stage == FrameStage.Updates ? ReplayStart.MenuKey : ReplayStart.BeforeUpdates;
        _count = 0;
        _perfects = _diamonds = _streak = _longestStreak = 0;
        _deaths.Clear();
        _trace = default;
        _lastScale = 1f;
        Running = true;
        if (Playing != null)
        {
            Playing.RunStarted(_startFrame);
            return;
        }
        _menuSteps = _startFrame - _sceneFrame;
        _drawsAtStart = GameRandom.Current.Draws;
        PlaySettings.CaptureInto(_settings);
        // The buffer is made once, at the first run, large enough for a long run; it only grows for a longer one.
        if (_events.Length == 0) _events = new ReplayEvent[4096];
    }

    /// <summary>The run stops here and is neither recorded nor judged (a replay the viewer left).</summary>
    internal void Abandon() => Running = false;

    /// <summary>Playing only: the run's clock stands still for a frame (the viewer paused it).</summary>
    internal void Hold() => _startFrame++;

    internal int StartFrame => _startFrame;
    internal int SceneFrame => _sceneFrame;

    /// <summary>The car's press and release this frame, and whether the rope is held: noted while recording, taken
    /// from the replay while playing (held from a press until its release).</summary>
    public void CarInput(Car car, ref bool down, ref bool up, ref bool held)
    {
        if (!Running) return;
        int step = Step;
        if (Playing != null) Playing.CarInput(step, out down, out up, out held);
        else
        {
            if (down) Note(new ReplayEvent(step, ReplayEventKind.Press));
            if (up) Note(new ReplayEvent(step, ReplayEventKind.Release));
        }
        if (down) _trace.Mix(step, 1, car);
        if (up) _trace.Mix(step, 2, car);
    }

    /// <summary>Once a frame (the tape's ticker): the time scale this frame was made with.</summary>
    public void Tick(FrameTime time)
    {
        if (!Running || Playing != null) return;
        float scale = time.appliedTimeScale;
        if (scale == _lastScale) return;
        _lastScale = scale;
        Note(new ReplayEvent(time.frameCount - _startFrame, ReplayEventKind.TimeScale, scale));
    }

    /// <summary>The continue was granted (the car goes back to its saved pose).</summary>
    public void Continued()
    {
        if (!Running) return;
        if (Playing == null) Note(new ReplayEvent(Step, ReplayEventKind.Continue));
        if (Car.instance is { } car) _trace.Mix(Step, 4, car);
    }

    /// <summary>The pause screen closed into a 3-2-1: the car stands from this step on (a continue's count comes
    /// with the continue itself).</summary>
    public void CountedIn()
    {
        if (!Running || Playing != null) return;
        Note(new ReplayEvent(Step, ReplayEventKind.CountIn));
    }

    /// <summary>The car drove off after a 3-2-1, and whether the rope was held then (a car stopped mid-swing keeps it).</summary>
    public void Resumed(Car car, bool byPress, bool ropeHeld)
    {
        if (!Running) return;
        if (Playing == null) Note(new ReplayEvent(Step, ReplayEventKind.Resume, 0f, byPress, ropeHeld));
        _trace.Mix(Step, byPress ? 6 : 5, car);
    }

    /// <summary>Playing only: whether the replay's drive-off comes on this frame, how, and whether the rope was held.</summary>
    public bool ResumeDue(out bool byPress, out bool ropeHeld)
    {
        byPress = ropeHeld = false;
        return Running && Playing != null && Playing.ResumeDue(Step, out byPress, out ropeHeld);
    }

    public void Perfect()
    {
        if (!Running) return;
        _perfects++;
        _streak++;
        if (_streak > _longestStreak) _longestStreak = _streak;
    }

    /// <summary>A judged release that was not perfect: the streak starts again.</summary>
    public void StreakBroken() => _streak = 0;

    /// <summary>The longest run of perfect releases in this run.</summary>
    public int LongestStreak => _longestStreak;

    public void Diamond()
    {
        if (Running) _diamonds++;
    }

    public void Crashed(Car car)
    {
        if (!Running) return;
        int step = Step;
        _deaths.Add(step);
        _trace.Mix(step, 3, car);
        Playing?.Crashed(step);
    }

    /// <summary>The run is over: its final crash card, or it was left (null: a crash if it ended in one). While
    /// recording, its replay is made and handed on.</summary>
    public void Ended(ReplayEnd? ending)
    {
        if (!Running) return;
        Running = false;
        // A replay is judged by its player, at its run's last crash or step, never by the scene going away.
        if (Playing != null) return;
        var how = ending ?? (_deaths.Count > 0 && !(Car.instance is { isPlaying: true }) ? ReplayEnd.Crash : ReplayEnd.Left);
        if (!enabled) return;
        var score = ScoreHandler.instance;
        int runScore = score != null ? score.score : 0;
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        bool assisted = PlaySettings.AnyAssist(_settings);
        try
        {
            RunRecords.Current.Add(new RunRecord(now, runScore, _perfects, _diamonds, Math.Max(0, Step), _longestStreak, mode,
                mode == RunMode.Daily ? date : "", assisted));
        }
        catch (Exception e) { Log.Error("The run was not added to the records: " + e.GetType().Name + ": " + e.Message); }
        if (RunRecorded == null && ReplayFolder.Directory == null) return;
        var file = new ReplayFile
        {
            mode = mode,
            date = mode == RunMode.Daily ? date : "",
            seed = _seed,
            drawsAtScene = _drawsAtScene,
            drawsAtStart = _drawsAtStart,
            menuSteps = _menuSteps,
            start = _start,
            recordedAt = now,
            settings = new List<KeyValuePair<string, string>>(_settings),
            score = runScore,
            perfects = _perfects,
            diamonds = _diamonds,
            endStep = Math.Max(0, Step),
            end = how,
            pathHash = _trace.Value,
            deathSteps = new List<int>(_deaths),
            events = new List<ReplayEvent>(_count),
        };
        for (int i = 0; i < _count; i++) file.events.Add(_events[i]);
        LastPath = ReplayFolder.Keep(file);
        try { RunRecorded?.Invoke(file); }
        catch (Exception e) { Log.Error("The run's replay was not kept: " + e.GetType().Name + ": " + e.Message); }
    }

    void Note(ReplayEvent e)
    {
        if (_count == _events.Length) Array.Resize(ref _events, Math.Max(4096, _events.Length * 2));
        _events[_count++] = e;
    }
}

/// <summary>
/// A fingerprint of a run's path: the car's position and heading, bit for bit, at every press, release, crash,
/// continue and drive-off, with the step each came on. Two runs with the same fingerprint drove the same way.
/// </summary>
public struct RunTrace
{
    const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;
    ulong _h;
    bool _started;

    public readonly ulong Value => _started ? _h : Offset;

    public void Mix(int step, int kind, Car car)
    {
        if (!_started) { _h = Offset; _started = true; }
        var p = car.transform.position;
        Add((uint)step);
        Add((uint)kind);
        Add(BitConverter.SingleToUInt32Bits(p.X));
        Add(BitConverter.SingleToUInt32Bits(p.Y));
        Add(BitConverter.SingleToUInt32Bits(car.transform.rotation));
    }

    void Add(uint v)
    {
        for (int i = 0; i < 4; i++)
        {
            _h ^= (byte)(v >> (8 * i));
            _h *= Prime;
        }
    }
}
