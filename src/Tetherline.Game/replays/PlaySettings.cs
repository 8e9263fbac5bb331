using System.Globalization;
using Tetherline.Game.Core;

namespace Tetherline.Game.Replays;

/// <summary>
/// The settings that change how a run plays: the game speed, the hook buffer and the rope's toggle mode. A replay
/// stores each by name and value and puts them back while it plays, so a run is replayed as it was played. The
/// game speed below 100 % and the hook buffer are assists: a run with either is marked as assisted in the records
/// (the toggle mode only changes how the rope is held, not what the car can do). What the screen looks like (text
/// size, colours, reduced motion) and which key holds the rope do not change play and are not stored.
/// </summary>
public static class PlaySettings
{
    sealed record Setting(string name, Func<string> read, Action<string> apply, string off, bool assist);

    static readonly Setting[] s_settings =
    {
        new("gameSpeed", () => Text(GameSettings.GameSpeed), v => GameSettings.GameSpeed = Whole(v, 100), "100", assist: true),
        new("hookBuffer", () => Flag(GameSettings.HookBuffer), v => GameSettings.HookBuffer = v == "1", "0", assist: true),
        new("ropeToggle", () => Flag(GameSettings.RopeToggle), v => GameSettings.RopeToggle = v == "1", "0", assist: false),
    };

    // the game speeds as texts, made once (a run's start reads them)
    static readonly string[] SpeedTexts = { "60", "70", "80", "90", "100" };

    static string Text(int v)
    {
        int i = (v - 60) / 10;
        return v % 10 == 0 && (uint)i < (uint)SpeedTexts.Length ? SpeedTexts[i] : v.ToString(CultureInfo.InvariantCulture);
    }
    static string Flag(bool v) => v ? "1" : "0";
    static int Whole(string v, int fallback) => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : fallback;

    /// <summary>Every play-changing setting's current value, to store with a run.</summary>
    public static List<KeyValuePair<string, string>> Capture()
    {
        var list = new List<KeyValuePair<string, string>>(s_settings.Length);
        CaptureInto(list);
        return list;
    }

    /// <summary>The same into a list of the caller's (a run's start makes none).</summary>
    public static void CaptureInto(List<KeyValuePair<string, string>> list)
    {
        list.Clear();
        foreach (var s in s_settings) list.Add(new KeyValuePair<string, string>(s.name, s.read()));
    }

    static Setting? Named(string name)
    {
        foreach (var s in s_settings) if (s.name == name) return s;
        return null;
    }

    /// <summary>Null when every stored setting is one this game has; else the one line naming the first it lacks.</summary>
    public static string? Check(IReadOnlyList<KeyValuePair<string, string>> stored)
    {
        foreach (var pair in stored)
            if (Named(pair.Key) == null) return "it needs the setting \"" + pair.Key + "\", which this game does not have";
        return null;
    }

    /// <summary>Puts stored values in place (a setting the file does not name goes to its "off" value).</summary>
    public static void Apply(IReadOnlyList<KeyValuePair<string, string>> stored)
    {
        foreach (var s in s_settings)
        {
            string value = s.off;
            foreach (var pair in stored) if (pair.Key == s.name) value = pair.Value;
            s.apply(value);
        }
    }

    /// <summary>Whether any stored assist is on (an assisted run).</summary>
    public static bool AnyAssist(IReadOnlyList<KeyValuePair<string, string>> stored)
    {
        foreach (var pair in stored)
        {
            var s = Named(pair.Key);
            if (s == null || (s.assist && s.off != pair.Value)) return true;
        }
        return false;
    }
}
