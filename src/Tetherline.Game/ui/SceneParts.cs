using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Panels;
using Tetherline.Game.Road;
using Tetherline.Game.Score;
using Tetherline.Game.Shop;

namespace Tetherline.Game.UI;

/// <summary>
/// The loaded scene's main parts, filled in by the scene builder as it makes them (scene data). The screens and the
/// HUD keep one reference to it rather than a field for each collaborator, and the builders of the parts made on
/// first opening read it then: one small object a load instead of a field per collaborator on every component.
/// What outlives a scene (the state machine, the music, the SDK bridge) is not here.
/// </summary>
public sealed class SceneParts
{
    /// <summary>The state machine: kept across loads, so this is the first load's copy (the builder hands it over).</summary>
    public GameplayController? flow;
    public QuarloGameManager? manager;
    public ScoreHandler? score;
    public SoundsManager? sounds;
    public LevelController? level;
    public Car? car;
    public ColorsManager? colors;
    public UIController? hud;
    public GUIManager? screens;
    public MainMenuGUI? menu;
    /// <summary>The garage, once the menu has first opened it.</summary>
    public ShopManager? skinShop;
    public RateManager? rate;
    public ShareManager? share;
}
