using Tetherline.Engine.Core;

namespace Tetherline.Engine.Rendering;

/// <summary>Finds the game's font files: next to the program (assets/fonts), or in the source tree above it (tests, tools).</summary>
public static class FontFiles
{
    public const string Regular = "TetherlineSans.otf";
    public const string Bold = "TetherlineSans-Bold.otf";

    /// <summary>Full path of assets/fonts/<paramref name="fileName"/>, or null when no copy is found.</summary>
    public static string? Find(string fileName) => Find(fileName, AssetFolder.Base);

    public static string? Find(string fileName, string startDirectory)
    {
        var first = Path.Combine(startDirectory, "assets", "fonts", fileName);
        if (File.Exists(first)) return first;
        for (var dir = new DirectoryInfo(startDirectory).Parent; dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "fonts", fileName);
            if (File.Exists(candidate)) return candidate;
            // the repository root is as far as the search goes
            if (File.Exists(Path.Combine(dir.FullName, "Tetherline.slnx"))) break;
        }
        return null;
    }
}
