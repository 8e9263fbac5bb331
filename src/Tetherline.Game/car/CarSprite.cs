using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;
using Tetherline.Game.UI;

namespace Tetherline.Game.Cars;

/// <summary>Draws the skin in use (the main menu's catalogue) on the car's sprite, and hides it while the shop is open.</summary>
public sealed class CarSprite : Component
{
    internal SpriteRenderer? spriteRend;
    /// <summary>The scene's main parts: the game manager and the menu's catalogue (scene data).</summary>
    public SceneParts? parts;

    protected override void Start() => spriteRend = GetComponent<SpriteRenderer>();

    protected override void LateUpdate()
    {
        var rend = spriteRend;
        if (rend == null) return;
        var manager = parts?.manager;
        if (manager != null && manager.gameState == QuarloGameManager.GameState.shop)
        {
            if (rend.enabled) rend.enabled = false;
            return;
        }
        var menu = parts?.menu;
        if (menu != null && !menu.IsDestroyed)
        {
            var sprite = menu.GetCurrItemSprite();
            if (sprite != null) rend.sprite = sprite;
        }
        if (!rend.enabled) rend.enabled = true;
    }
}
