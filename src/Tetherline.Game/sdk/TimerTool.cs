using Tetherline.Engine.Core;

namespace Tetherline.Game.Sdk;

/// <summary>The world's flags and the time stamp of the splash rule; kept in memory only.</summary>
public static class TimerTool
{
    // each world keeps its own flags and clock
    sealed class Flags
    {
        public bool isHaveShowSplash, isFirstShowSplash;
        public DateTime lastDateTime;
        public Func<DateTime> now = () => DateTime.Now;
    }

    static readonly WorldLocal<Flags> s_flags = new(() => new Flags());
    static Flags F => s_flags.Get();

    /// <summary>A splash has been asked for at least once in this process.</summary>
    public static bool IsHaveShowSplash { get => F.isHaveShowSplash; set => F.isHaveShowSplash = value; }
    /// <summary>Armed: the next return to the foreground may show a splash.</summary>
    public static bool IsFirstShowSplash { get => F.isFirstShowSplash; set => F.isFirstShowSplash = value; }
    /// <summary>When the last splash was asked for; the zero date until then.</summary>
    public static DateTime LastDateTime { get => F.lastDateTime; set => F.lastDateTime = value; }

    /// <summary>The local clock (tests replace it).</summary>
    internal static Func<DateTime> Now { get => F.now; set => F.now = value; }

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

    internal static void ResetForTests() => s_flags.Value = new Flags();
}
