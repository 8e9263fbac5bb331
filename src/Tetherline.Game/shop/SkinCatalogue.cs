using Tetherline.Engine.Rendering;
using Tetherline.Game.Fx;
using Tetherline.Game.Shop.Skins;

namespace Tetherline.Game.Shop;

/// <summary>
/// The car skins, in catalogue order: a skin's position is its index in the saved data, the shop tiles and the
/// car's sprite. Skin 0, the red classic, is owned from the first launch.
/// </summary>
public static class SkinCatalogue
{
    public static List<Sprite> CreateSprites() => new()
    {
        new("skin_classic", new CarArt(new Color(0.91f, 0.25f, 0.27f), new Color(0.98f, 0.95f, 0.92f), new Color(0.74f, 0.16f, 0.2f))),
        new("skin_formula", new FormulaCar(SkinPalette.Hex("1f57e0"), SkinPalette.Hex("ffd23f"), SkinPalette.Hex("ffd23f"))),
        new("skin_muscle", new MuscleCar(SkinPalette.Hex("f57c1f"), SkinPalette.Hex("1b1b22"))),
        new("skin_taxi", new TaxiCar(SkinPalette.Hex("ffc928"))),
        new("skin_police", new PoliceCar()),
        new("skin_pickup", new PickupCar(SkinPalette.Hex("2f8f4e"))),
        new("skin_bubble", new BubbleCar(SkinPalette.Hex("ff7eb6"), SkinPalette.Hex("fff1f6"))),
        new("skin_rally", new RallyCar(SkinPalette.Hex("f4f4f0"), SkinPalette.Hex("e63946"), SkinPalette.Hex("1d4ed8"))),
        new("skin_wedge", new WedgeCar(SkinPalette.Hex("8e3bd8"), SkinPalette.Hex("b8f23a"))),
        new("skin_jeep", new JeepCar(SkinPalette.Hex("6b7a3a"), SkinPalette.Hex("8a5a34"))),
        new("skin_van", new VanCar(SkinPalette.Hex("3ba7e8"), SkinPalette.Hex("f7f5ee"))),
        new("skin_ambulance", new AmbulanceCar(SkinPalette.Hex("fbfbf8"), SkinPalette.Hex("e4262f"))),
        new("skin_kart", new KartCar(SkinPalette.Hex("22d3c5"), SkinPalette.Hex("ff5a36"))),
    };
}
