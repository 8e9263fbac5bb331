namespace Tetherline.Game;

/// <summary>
/// The host activity as the bridge sees it: a method called with arguments, and a yes/no method.
/// An Android player or the desktop host stands behind it; both fail by throwing.
/// </summary>
public interface IHostActivity
{
    void Call(string method, object[] args);
    bool CallBool(string method);
}

/// <summary>The activity that runs the game, installed by the host before the first scene loads.</summary>
public static class HostActivity
{
    static volatile IHostActivity? _current;

    public static IHostActivity? Current
    {
        get => _current;
        set => _current = value;
    }
}
