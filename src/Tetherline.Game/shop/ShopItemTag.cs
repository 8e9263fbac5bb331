using System.Globalization;
using System.Numerics;
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Shop;

/// <summary>The price under an item of the row while it is locked: a small gem and the number.</summary>
public sealed class ShopItemTag : Renderer
{
    /// <summary>World units between the item's lower edge and the tag.</summary>
    public const float Gap = 0.22f;
    public const float TextHeight = 0.3f;

    /// <summary>The shop whose centred item shows its price on the screen instead (scene data, set by the builder).</summary>
    public ShopHandler? shop;
    ShopItem? _item;
    string _price = "";
    /// <summary>
    /// No ordinary price equals this start value, so the first draw formats the text, even for a
    /// price of 0.
    /// </summary>
    int _priceShown = int.MinValue;

    protected override void Awake() => _item = GetComponent<ShopItem>();

    public override void Draw(IDraw2D g)
    {
        var item = _item;
        if (item == null || item.unlocked || item.sprite == null) return;
        // the centred item's price is the screen's, under its name: shown once
        if (shop?.selectedItem == item) return;
        if (item.price != _priceShown)
        {
            _priceShown = item.price;
            _price = item.price.ToString(CultureInfo.InvariantCulture);
        }
        var p = transform.position;
        float half = item.sprite.size.Y * MathF.Abs(transform.lossyScale.Y) * 0.5f;
        var at = new Vector2(p.X, p.Y - half - Gap - TextHeight * 0.5f);
        float w = g.MeasureText(_price, TextHeight, true);
        float gem = TextHeight * 0.8f;
        float total = gem + 0.08f + w;
        var pill = new Vector2(total + 0.3f, TextHeight + 0.16f);
        g.RoundedRect(at, pill, 0f, 1f, new Color(0f, 0f, 0f, 0.35f));
        float left = at.X - total * 0.5f;
        Gem(g, new Vector2(left + gem * 0.5f, at.Y), gem);
        g.Text(_price, new Vector2(left + gem + 0.08f, at.Y), TextHeight, Color.White, TextAlign.Left, true);
    }

    /// <summary>
    /// A dark triangle points down from the widest line, and two light ones share the diagonal tl
    /// to r to fill the crown above it.
    /// </summary>
    static void Gem(IDraw2D g, Vector2 c, float s)
    {
        float w = s * 0.5f, h = s * 0.45f;
        var light = new Color(0.62f, 0.93f, 1f);
        var dark = new Color(0.2f, 0.62f, 0.92f);
        var l = new Vector2(c.X - w, c.Y + h * 0.3f);
        var r = new Vector2(c.X + w, c.Y + h * 0.3f);
        var tl = new Vector2(c.X - w * 0.5f, c.Y + h);
        var tr = new Vector2(c.X + w * 0.5f, c.Y + h);
        var b = new Vector2(c.X, c.Y - h);
        g.Triangle(l, r, b, dark);
        g.Triangle(tl, tr, r, light);
        g.Triangle(tl, r, l, light);
    }
}
