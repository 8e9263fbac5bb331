namespace Tetherline.Game;

/// <summary>Process-wide flags and the time stamp of the splash rule; kept in memory only.</summary>
public static class TimerTool
{
    /// <summary>A splash has been asked for at least once in this process.</summary>
    public static bool IsHaveShowSplash;
    /// <summary>Armed: the next return to the foreground may show a splash.</summary>
    public static bool IsFirstShowSplash;
    /// <summary>When the last splash was asked for; the zero date until then.</summary>
    public static DateTime LastDateTime;

    /// <summary>The local clock (tests replace it).</summary>
    internal static Func<DateTime> Now = () => DateTime.Now;

    public static void SetLastDateTime() => LastDateTime = Now();

    /// <summary>Whole seconds since the last splash, truncated toward zero; 0 (and stamped) when there was none.</summary>
    public static int GetSpawn()
    {
        var now = Now();
        if (LastDateTime == default) LastDateTime = now;
        double seconds = (now - LastDateTime).TotalSeconds;
        // Clamp so a wildly changed clock cannot overflow the conversion.
        if (seconds >= int.MaxValue) return int.MaxValue;
        if (seconds <= int.MinValue) return int.MinValue;
        return (int)seconds;
    }

    internal static void ResetForTests()
    {
        IsHaveShowSplash = false;
        IsFirstShowSplash = false;
        LastDateTime = default;
        Now = () => DateTime.Now;
    }
}
