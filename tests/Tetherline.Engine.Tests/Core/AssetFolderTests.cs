using Tetherline.Engine.Core;

namespace Tetherline.Engine.Tests.Core;

/// <summary>The assets are found beside the program, and inside a macOS app bundle in its Resources folder.</summary>
public sealed class AssetFolderTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tetherline-assetfolder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Beside_the_program_in_a_folder_and_under_Resources_in_an_app_bundle()
    {
        var plain = Path.Combine(_dir, "tetherline-0.1.0-linux-x64");
        Directory.CreateDirectory(Path.Combine(plain, "assets"));
        Assert.Equal(plain, AssetFolder.Find(plain));

        var contents = Path.Combine(_dir, "Tetherline.app", "Contents");
        var program = Path.Combine(contents, "MacOS");
        Directory.CreateDirectory(program);
        Directory.CreateDirectory(Path.Combine(contents, "Resources", "assets"));
        Assert.Equal(Path.Combine(contents, "Resources"), AssetFolder.Find(program));

        // neither: the program's own folder (the fonts and texts then say what they miss)
        var bare = Path.Combine(_dir, "bare");
        Directory.CreateDirectory(bare);
        Assert.Equal(bare, AssetFolder.Find(bare));
    }
}
