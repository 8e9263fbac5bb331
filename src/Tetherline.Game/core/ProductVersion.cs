using System.Reflection;

namespace Tetherline.Game.Core;

/// <summary>The game's version, as the build gave it (Directory.Build.props): one number for every place that shows it.</summary>
public static class ProductVersion
{
    /// <summary>The version alone, e.g. "0.1.0".</summary>
    public static string Text { get; } = Read();

    /// <summary>The game's name and version, e.g. "Tetherline 0.1.0".</summary>
    public static string Title => "Tetherline " + Text;

    static string Read()
    {
        var version = typeof(ProductVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(version)) return "unknown";
        // a build that adds its commit (1.2.3+abc) is still version 1.2.3
        int plus = version.IndexOf('+');
        return plus > 0 ? version[..plus] : version;
    }
}
