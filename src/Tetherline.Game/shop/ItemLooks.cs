using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Saves;

namespace Tetherline.Game.Shop;

/// <summary>
/// What the item shop's goods do in a run: the item in use colours the car's rope, so each purchase is something
/// the player sees on every bend. The first item (owned from the start) keeps the rope's own cream.
/// </summary>
public static class ItemLooks
{
    /// <summary>The saved name of the item in use (the item shop's own key).</summary>
    public const string InUseKey = "SHOPITEMTOUSE";

    /// <summary>The rope with no item chosen, and with the first item.</summary>
    public static readonly Color PlainRope = new(1f, 0.93f, 0.74f);

    static readonly (string name, Color rope)[] Ropes =
    {
        ("Star", PlainRope),
        ("Heart", new Color(1f, 0.47f, 0.66f)),
        ("Bolt", new Color(1f, 0.94f, 0.25f)),
        ("Flame", new Color(1f, 0.55f, 0.16f)),
        ("Shield", new Color(0.55f, 0.78f, 1f)),
        ("Rocket", new Color(1f, 0.32f, 0.3f)),
        ("Gem", new Color(0.36f, 0.96f, 0.92f)),
        ("Crown", new Color(1f, 0.8f, 0.2f)),
    };

    /// <summary>The rope's colour with item <paramref name="itemName"/> in use (an unknown name: the plain rope).</summary>
    public static Color Rope(string? itemName)
    {
        for (int i = 0; i < Ropes.Length; i++) if (string.Equals(Ropes[i].name, itemName, StringComparison.Ordinal)) return Ropes[i].rope;
        return PlainRope;
    }

    /// <summary>The rope's colour with the saved item in use.</summary>
    public static Color RopeInUse() => Rope(PlayerPrefs.GetString(InUseKey, ""));
}
