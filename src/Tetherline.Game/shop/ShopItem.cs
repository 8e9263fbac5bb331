using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Shop;

/// <summary>One priced item of the item shop's row. Its identity (what the saved lists hold) is its object's name.</summary>
public sealed class ShopItem : Component
{
    /// <summary>How a locked item is drawn until it is bought.</summary>
    public static readonly Color LockedTint = new(0.36f, 0.37f, 0.48f);

    public int price;
    public bool unlockedByDefault;
    public bool unlocked;
    public SpriteRenderer? sprite;
    public Vector3 originalScale;
    /// <summary>The shop whose saved lists say whether the item is owned (scene data, set by the builder).</summary>
    public ShopHandler? shop;

    protected override void Awake()
    {
        sprite = GetComponent<SpriteRenderer>();
        originalScale = transform.localScale;
        // Known from the start: the shop shows the row the frame it is built.
        ShowOwnership();
    }

    protected override void Start() => ShowOwnership();

    void ShowOwnership()
    {
        var shop = this.shop;
        unlocked = unlockedByDefault || (shop != null && shop.GetBoughtItemsNames().Contains(gameObject.name));
        if (sprite != null) sprite.color = unlocked ? Color.White : LockedTint;
    }

    public void Buy()
    {
        unlocked = true;
        if (sprite != null) sprite.color = Color.White;
        var shop = this.shop;
        if (shop == null) Log.Error("ShopItem: no item shop in the scene to record the purchase of " + gameObject.name + ".");
        else shop.UnlockShopItem(this);
    }

    /// <summary>The item's width in the world at its original scale (its row is laid out from it).</summary>
    public float Width => sprite == null ? 0f : sprite.size.X * MathF.Abs(originalScale.X);
}
