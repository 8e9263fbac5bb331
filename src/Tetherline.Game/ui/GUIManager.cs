using Tetherline.Engine;

namespace Tetherline.Game;

// Outline: the screen manager's calls used by the game flow. Its body arrives with the screens.
public sealed class GUIManager : Component
{
    public static GUIManager? instance { get; private set; }
    protected override void Awake() => instance = this;
    public void ShowInGameGUI() => throw new NotImplementedException();
    public void ShowOneMoreChanceGUI() => throw new NotImplementedException();
    public void HideOneMoreChanceGUI() => throw new NotImplementedException();
    public void ShowMainMenuGUI() => throw new NotImplementedException();
}
