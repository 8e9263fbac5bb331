namespace Tetherline.Game.Core;

/// <summary>The system's language for messages, from the usual environment variables.</summary>
public static class SystemLocale
{
    /// <summary>The first of LC_ALL, LC_MESSAGES and LANG that is set decides: Chinese for zh*, English otherwise.</summary>
    public static Language Language() => FromEnvironment(Environment.GetEnvironmentVariable);

    public static Language FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in Variables)
        {
            var value = variable(name);
            if (string.IsNullOrEmpty(value)) continue;
            return value.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? Core.Language.Chinese : Core.Language.English;
        }
        return Core.Language.English;
    }

    static readonly string[] Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };
}
