using System.Globalization;

namespace Tetherline.Desktop;

/// <summary>What an option reads after its name.</summary>
public enum OptionArgument
{
    /// <summary>A switch: nothing.</summary>
    None,
    /// <summary>Always the next argument.</summary>
    Required,
    /// <summary>The next argument unless it is another option.</summary>
    Optional,
}

/// <summary>
/// One row of a command-line table: the option's name, what follows it, its help, and how its value is checked and
/// stored into <typeparamref name="T"/>. Made through the factories below, so every kind of value is read one way.
/// </summary>
public sealed class CommandOption<T>
{
    public string Name { get; }
    /// <summary>Another spelling (-h), or null.</summary>
    public string? Alias { get; }
    /// <summary>What follows the name in the help ("N", "PATH", "[PROFILE]"); empty for a switch.</summary>
    public string Value { get; }
    /// <summary>The help, one string; a line break starts a continuation line.</summary>
    public string Help { get; }
    /// <summary>What the value must be, after the name, in the error for a bad or missing value ("needs a directory").</summary>
    public string Needs { get; }
    public OptionArgument Argument { get; }
    // Stores the value (null: a switch, or an optional value left out); false when the value is refused.
    readonly Func<T, string?, bool> _store;

    CommandOption(string name, string? alias, string value, string help, string needs, OptionArgument argument, Func<T, string?, bool> store)
    {
        Name = name;
        Alias = alias;
        Value = value;
        Help = help;
        Needs = needs;
        Argument = argument;
        _store = store;
    }

    internal bool Store(T target, string? value) => _store(target, value);

    /// <summary>The same option that also runs <paramref name="after"/> once its value is stored (a table marks a group
    /// of options this way, e.g. the ones that need another option beside them).</summary>
    public CommandOption<T> Then(Action<T, string> after) =>
        new(Name, Alias, Value, Help, Needs, Argument, (t, v) =>
        {
            if (!_store(t, v)) return false;
            after(t, Name);
            return true;
        });

    /// <summary>An option that takes nothing.</summary>
    public static CommandOption<T> Switch(string name, string help, Action<T> set, string? alias = null) =>
        new(name, alias, "", help, "", OptionArgument.None, (t, _) => { set(t); return true; });

    /// <summary>A whole number (negative ones too) for which <paramref name="valid"/> holds.</summary>
    public static CommandOption<T> Whole(string name, string value, string help, string needs, Func<int, bool> valid, Action<T, int> set) =>
        new(name, null, value, help, needs, OptionArgument.Required, (t, v) =>
        {
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || !valid(n)) return false;
            set(t, n);
            return true;
        });

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static CommandOption<T> Number(string name, string value, string help, string needs, double min, double max, Action<T, double> set) =>
        new(name, null, value, help, needs, OptionArgument.Required, (t, v) =>
        {
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double x) || !double.IsFinite(x) || x < min || x > max) return false;
            set(t, x);
            return true;
        });

    /// <summary>A number of seconds from <paramref name="min"/> up to an hour.</summary>
    public static CommandOption<T> Seconds(string name, string help, double min, Action<T, double> set)
    {
        const double Max = 3600;
        var inv = CultureInfo.InvariantCulture;
        return Number(name, "S", help, "needs a number of seconds from " + min.ToString(inv) + " to " + Max.ToString(inv), min, Max, set);
    }

    /// <summary>A text (a path, a folder): not empty, and not another option.</summary>
    public static CommandOption<T> Text(string name, string value, string help, string needs, Action<T, string> set) =>
        new(name, null, value, help, needs, OptionArgument.Required, (t, v) =>
        {
            if (string.IsNullOrEmpty(v) || IsOption(v)) return false;
            set(t, v);
            return true;
        });

    /// <summary>One of <paramref name="words"/>, exactly as written.</summary>
    public static CommandOption<T> Word(string name, string value, string help, string needs, IReadOnlyList<string> words, Action<T, string> set) =>
        new(name, null, value, help, needs, OptionArgument.Required, (t, v) =>
        {
            if (v == null || !words.Contains(v)) return false;
            set(t, v);
            return true;
        });

    static readonly string[] TrueOrFalse = { "true", "false" };

    /// <summary>A calendar date written yyyy-MM-dd.</summary>
    public static CommandOption<T> Date(string name, string value, string help, string needs, Action<T, DateOnly> set) =>
        new(name, null, value, help, needs, OptionArgument.Required, (t, v) =>
        {
            if (!DateOnly.TryParseExact(v, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return false;
            set(t, d);
            return true;
        });

    /// <summary>true or false.</summary>
    public static CommandOption<T> Bool(string name, string help, Action<T, bool> set) =>
        Word(name, "true|false", help, "needs true or false", TrueOrFalse, (t, v) => set(t, v == "true"));

    /// <summary>An option whose value may be left out (the next argument is then another option, or nothing);
    /// <paramref name="set"/> gets null for a value left out.</summary>
    public static CommandOption<T> OptionalWord(string name, string value, string help, string needs, IReadOnlyList<string> words, Action<T, string?> set) =>
        new(name, null, value, help, needs, OptionArgument.Optional, (t, v) =>
        {
            if (v != null && !words.Contains(v)) return false;
            set(t, v);
            return true;
        });

    internal static bool IsOption(string arg) => arg.StartsWith("--", StringComparison.Ordinal);
}
