namespace Tetherline.Game.Panels;

/// <summary>Writes a picture of the screen to a PNG file. Tests put a recorder in its place.</summary>
public interface IScreenshotWriter
{
    /// <summary>True when the file was written (a failure has already been logged).</summary>
    bool Write(string path);
}
