namespace Tetherline.Game.Core;

/// <summary>The screens a run opens. The game manager asks for them through this, because the screens sit above
/// the core: the scene builder hands it the screen manager.</summary>
public interface IRunScreens
{
    bool IsDestroyed { get; }
    void ShowInGameGUI();
    void ShowOneMoreChanceGUI();
}
