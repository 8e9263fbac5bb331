using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>
/// The skin catalogue: an ordered list of car sprites whose positions are the skin indices of the saved data
/// (skin 0 is owned from the first launch).
/// </summary>
public sealed class CarSkins : Component
{
    public List<Sprite> ItemSprites = new();
    int _badIndexLogged = -1;

    protected override void OnCloned(CloneMap map) => ItemSprites = new List<Sprite>(ItemSprites);

    /// <summary>The sprite of the skin in use (the saved current item); skin 0 when that index is not in the list.</summary>
    public Sprite? GetCurrItemSprite()
    {
        if (ItemSprites.Count == 0) return null;
        int i = GamePlayerPrefs.GetCurrItem();
        if ((uint)i >= (uint)ItemSprites.Count)
        {
            if (_badIndexLogged != i)
            {
                _badIndexLogged = i;
                Log.Error("CarSkins: saved skin " + i + " is not in the catalogue of " + ItemSprites.Count + "; showing skin 0.");
            }
            i = 0;
        }
        return ItemSprites[i];
    }

    /// <summary>The game's colourways, default first.</summary>
    public static List<Sprite> CreateDefaultSprites() => new()
    {
        Skin("skin_flame", 0.91f, 0.25f, 0.27f, 0.98f, 0.95f, 0.92f, 0.74f, 0.16f, 0.2f),
        Skin("skin_ocean", 0.18f, 0.5f, 0.94f, 0.96f, 0.97f, 1f, 0.13f, 0.36f, 0.75f),
        Skin("skin_lime", 0.56f, 0.84f, 0.23f, 0.13f, 0.16f, 0.14f, 0.42f, 0.68f, 0.16f),
        Skin("skin_sunset", 1f, 0.62f, 0.16f, 0.16f, 0.12f, 0.1f, 0.9f, 0.45f, 0.1f),
        Skin("skin_ghost", 0.95f, 0.95f, 0.97f, 0.9f, 0.2f, 0.25f, 0.82f, 0.83f, 0.87f),
        Skin("skin_violet", 0.58f, 0.33f, 0.86f, 1f, 0.82f, 0.3f, 0.43f, 0.22f, 0.68f),
    };

    static Sprite Skin(string name, float br, float bg, float bb, float ar, float ag, float ab, float rr, float rg, float rb) =>
        new(name, new CarArt(new Color(br, bg, bb), new Color(ar, ag, ab), new Color(rr, rg, rb)));
}
