using System.Globalization;

namespace Tetherline.Game.Panels;

/// <summary>Small helpers of the widgets. Popups do not exist in this build: <see cref="ShowPopUp"/> shows nothing.</summary>
public static class Util
{
    public static void ShowPopUp(string title, string dialogmessage) { }

    /// <summary>Seconds as minutes and seconds, "m:ss".</summary>
    public static string FloatToTime(float seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Seconds as "1h 02m 03s", leaving out leading zero parts.</summary>
    public static string getDurationString(int seconds)
    {
        seconds = Math.Max(0, seconds);
        int h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        if (h > 0) return h + "h " + m.ToString("00", CultureInfo.InvariantCulture) + "m " + s.ToString("00", CultureInfo.InvariantCulture) + "s";
        if (m > 0) return m + "m " + s.ToString("00", CultureInfo.InvariantCulture) + "s";
        return s + "s";
    }
}
