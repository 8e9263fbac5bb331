namespace Tetherline.Engine.Rendering;

/// <summary>The reference canvas the game is laid out on (portrait); windows letterbox it.</summary>
public static class Screen
{
    public const int Width = 720;
    public const int Height = 1280;
}
