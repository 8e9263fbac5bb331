namespace Tetherline.Engine.Core;

/// <summary>What the game may ask of the window it runs in: its borderless fullscreen. The window host puts its
/// own in the world's services; a world without a window (headless, most tests) has none.</summary>
public interface IWindowMode
{
    bool Fullscreen { get; }
    void SetFullscreen(bool on);
}
