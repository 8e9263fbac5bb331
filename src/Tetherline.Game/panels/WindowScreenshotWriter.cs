using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Panels;

/// <summary>The window's last drawn frame.</summary>
public sealed class WindowScreenshotWriter : IScreenshotWriter
{
    public bool Write(string path) => ScreenCapture.WriteLastFrame(path);
}
