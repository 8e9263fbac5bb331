using Tetherline.Game.Core;

namespace Tetherline.Game.Replays;

/// <summary>
/// The game's version as replays know it: the product's version (the one the settings and the package show) and its
/// play revision. A replay is only played by a game whose play revision is the one that recorded it, so the revision
/// goes up with every change that changes play (tuning, the road, the car; the autopilot's hand does not count): a
/// seeded run then ends differently, and the fingerprint test of seeded play says so. A new release that leaves play
/// alone still plays the replays of the one before.
/// </summary>
public static class GameVersion
{
    /// <summary>Raise by one with every change to how a run plays out.</summary>
    public const int PlayRevision = 1;
    const string PlayMark = "-play";
    public static readonly string Current = ProductVersion.Text + PlayMark + PlayRevision;

    /// <summary>Whether a replay recorded by <paramref name="version"/> plays as this game plays (the same play revision).</summary>
    public static bool PlaysAs(string version)
    {
        int mark = version.LastIndexOf(PlayMark, StringComparison.Ordinal);
        if (mark <= 0) return false;
        var revision = version.AsSpan(mark + PlayMark.Length);
        return int.TryParse(revision, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
            && n == PlayRevision;
    }
}

/// <summary>Which road a run drives: the endless random one, or the day's road that every player shares.</summary>
public enum RunMode : byte
{
    Endless = 0,
    Daily = 1,
}
