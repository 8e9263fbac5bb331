namespace Tetherline.Engine.Routines;

/// <summary>Yield this from a routine to resume once this many seconds of scaled time have passed (never in the same frame).
/// The object carries no state of the wait, so one instance can be kept and yielded again and again; <see cref="Of"/>
/// hands out such a shared one, so that <c>yield return WaitForSeconds.Of(delay)</c> allocates nothing.</summary>
public sealed class WaitForSeconds
{
    static readonly WaitCache<WaitForSeconds> Shared = new(static s => new WaitForSeconds(s));

    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }

    /// <summary>A shared wait of <paramref name="seconds"/>.</summary>
    public static WaitForSeconds Of(float seconds) => Shared.Get(seconds);
}
