using System.Text;

namespace Tetherline.Desktop;

/// <summary>One titled group of options in the help.</summary>
public sealed record OptionSection<T>(string Title, IReadOnlyList<CommandOption<T>> Options);

/// <summary>A rule between options, checked once every option is read: when <see cref="Broken"/> holds, the command
/// line is refused with <see cref="Error"/>.</summary>
public sealed record OptionRule<T>(Func<T, bool> Broken, string Error);

/// <summary>
/// Reads a command line against a table of options into a new <typeparamref name="T"/>, and writes the one help text
/// from the same table. A bad command line gives one error line naming the argument at fault.
/// </summary>
public sealed class CommandLineParser<T> where T : new()
{
    const int HelpIndent = 2;
    const int MinHelpColumn = 24;

    readonly string _intro;
    readonly IReadOnlyList<OptionSection<T>> _sections;
    readonly IReadOnlyList<OptionRule<T>> _rules;
    readonly Func<T, bool> _helpAsked;
    readonly Dictionary<string, CommandOption<T>> _byName = new(StringComparer.Ordinal);

    /// <param name="helpAsked">True once the help option was read: the rules are then not checked.</param>
    public CommandLineParser(string intro, IReadOnlyList<OptionSection<T>> sections, IReadOnlyList<OptionRule<T>> rules, Func<T, bool> helpAsked)
    {
        _intro = intro;
        _sections = sections;
        _rules = rules;
        _helpAsked = helpAsked;
        foreach (var section in sections)
            foreach (var option in section.Options)
            {
                // two rows of one name would leave one of them unreachable
                if (!_byName.TryAdd(option.Name, option) || (option.Alias != null && !_byName.TryAdd(option.Alias, option)))
                    throw new ArgumentException("The option " + option.Name + " is in the table twice");
            }
    }

    /// <summary>Every option of the table, in help order.</summary>
    public IEnumerable<CommandOption<T>> Options => _sections.SelectMany(s => s.Options);

    /// <summary>The help text: the introduction, then every section's options with their help in one column.</summary>
    public string Help => _help ??= WriteHelp();
    string? _help;

    /// <summary>A value from the command line as an error shows it: on one line, control characters escaped, cut to
    /// about 60 characters (a pasted page must not become the error).</summary>
    public static string Shown(string value) => Tetherline.Engine.Core.LogText.Snippet(value, 60);

    /// <summary>Reads <paramref name="args"/>; on a bad command line returns null with the reason in <paramref name="error"/>.</summary>
    public T? Parse(IReadOnlyList<string> args, out string? error)
    {
        var target = new T();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!_byName.TryGetValue(arg, out var option))
            {
                error = arg.StartsWith('-') ? "unknown option " + Shown(arg) : "unexpected argument " + Shown(arg) + " (every option starts with --)";
                return default;
            }
            string? value = null;
            if (option.Argument == OptionArgument.Required)
            {
                if (i + 1 >= args.Count) { error = option.Name + " " + option.Needs; return default; }
                value = args[++i];
            }
            else if (option.Argument == OptionArgument.Optional && i + 1 < args.Count && !CommandOption<T>.IsOption(args[i + 1]))
                value = args[++i];
            if (!option.Store(target, value))
            {
                error = option.Name + " " + option.Needs + ", not " + (value!.Length == 0 ? "an empty text" : Shown(value));
                return default;
            }
        }
        if (!_helpAsked(target))
            foreach (var rule in _rules)
                if (rule.Broken(target)) { error = rule.Error; return default; }
        error = null;
        return target;
    }

    string WriteHelp()
    {
        int column = MinHelpColumn;
        foreach (var option in Options) column = Math.Max(column, HelpIndent + Left(option).Length + 1);
        var text = new StringBuilder(_intro);
        foreach (var section in _sections)
        {
            text.Append('\n').Append(section.Title).Append('\n');
            foreach (var option in section.Options)
            {
                string left = new string(' ', HelpIndent) + Left(option);
                var lines = option.Help.Split('\n');
                text.Append(left.PadRight(column)).Append(lines[0]).Append('\n');
                for (int l = 1; l < lines.Length; l++) text.Append(' ', column).Append(lines[l]).Append('\n');
            }
        }
        return text.ToString();
    }

    static string Left(CommandOption<T> option) =>
        (option.Alias != null ? option.Alias + ", " : "") + option.Name + (option.Value.Length > 0 ? " " + option.Value : "");
}
