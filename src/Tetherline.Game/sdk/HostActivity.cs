using Tetherline.Engine.Core;

namespace Tetherline.Game.Sdk;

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
    // each world has its own host (tests run several games side by side)
    static readonly WorldLocal<IHostActivity> s_current = new();

    public static IHostActivity? Current
    {
        get => s_current.Value;
        set => s_current.Value = value;
    }
}
