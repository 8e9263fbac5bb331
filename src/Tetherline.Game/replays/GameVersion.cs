namespace Tetherline.Game.Replays;

/// <summary>
/// The game's version as replays know it. A replay is only played by the version that recorded it, so the play
/// revision goes up with every change that changes play (tuning, the road, the car, the autopilot's hand does not
/// count): a seeded run then ends differently, and the fingerprint test of seeded play says so.
/// </summary>
public static class GameVersion
{
    public const string Release = "1.0";
    /// <summary>Raise by one with every change to how a run plays out.</summary>
    public const int PlayRevision = 1;
    public static readonly string Current = Release + "-play" + PlayRevision;
}

/// <summary>Which road a run drives: the endless random one, or the day's road that every player shares.</summary>
public enum RunMode : byte
{
    Endless = 0,
    Daily = 1,
}
