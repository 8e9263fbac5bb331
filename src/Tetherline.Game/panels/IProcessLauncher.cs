namespace Tetherline.Game.Panels;

/// <summary>Starts a program with one argument (no shell in between). Tests put a recorder in its place.</summary>
public interface IProcessLauncher
{
    /// <summary>True when the program started; otherwise false with the reason.</summary>
    bool TryStart(string program, string argument, out string? error);
}
