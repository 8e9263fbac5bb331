namespace Tetherline.Engine;

/// <summary>Yield this from a routine to resume once this many seconds of scaled time have passed (never in the same frame).
/// The object carries no state of the wait, so one instance can be kept and yielded again and again.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Like <see cref="WaitForSeconds"/> in real time: it also runs out while the game's time scale is 0.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}

/// <summary>Yield to resume at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
