using Tetherline.Engine.Core;

namespace Tetherline.Game.Shop;

/// <summary>The parent of every item of the item shop: moving it scrolls the row.</summary>
public sealed class ShopItemContainer : Component
{
    static readonly WorldLocal<ShopItemContainer> s_instance = new();
    public static ShopItemContainer? instance { get => s_instance.Value; private set => s_instance.Value = value; }
    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
