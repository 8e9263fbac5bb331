using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    /// <summary>The canvas's middle column (x), which most screens are laid out round: a constant, so the builders'
    /// own layout constants can be measured from it.</summary>
    internal const float CentreX = Screen.Width * 0.5f;
    /// <summary>The canvas's middle row (y): where the panels' cards are centred.</summary>
    internal const float CentreY = Screen.Height * 0.5f;
}
