namespace Tetherline.Engine.Routines;

/// <summary>Like <see cref="WaitForSeconds"/> in real time: it also runs out while the game's time scale is 0.</summary>
public sealed class WaitForSecondsRealtime
{
    static readonly WaitCache<WaitForSecondsRealtime> Shared = new(static s => new WaitForSecondsRealtime(s));

    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }

    /// <summary>A shared real-time wait of <paramref name="seconds"/>.</summary>
    public static WaitForSecondsRealtime Of(float seconds) => Shared.Get(seconds);
}
