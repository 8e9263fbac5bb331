namespace Tetherline.Engine.Core;

/// <summary>Where the game's assets folder sits: beside the program, or, in a macOS app bundle, in its Resources
/// folder (a bundle keeps only code beside the program).</summary>
public static class AssetFolder
{
    /// <summary>The folder that holds assets/ (the program's own folder when neither place has one).</summary>
    public static string Base { get; } = Find(AppContext.BaseDirectory);

    public static string Find(string programDirectory)
    {
        if (Directory.Exists(Path.Combine(programDirectory, "assets"))) return programDirectory;
        // Tetherline.app/Contents/MacOS/Tetherline reads Tetherline.app/Contents/Resources/assets
        var resources = Path.GetFullPath(Path.Combine(programDirectory, "..", "Resources"));
        return Directory.Exists(Path.Combine(resources, "assets")) ? resources : programDirectory;
    }
}
