using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>The parent of every item of the item shop: moving it scrolls the row.</summary>
public sealed class ShopItemContainer : Component
{
    public static ShopItemContainer? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
