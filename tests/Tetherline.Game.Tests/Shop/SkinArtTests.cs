/*
 * Checks the skin catalogue, mostly by drawing each skin's art into a grid of cells and comparing
 * what was covered. Silhouette does the drawing for the outline and tint tests, always at the same
 * size and position, so cell k means the same spot in every mask.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Fx;
using Tetherline.Game.Shop;

namespace Tetherline.Game.Tests.Shop;

public class SkinArtTests
{
    static readonly Vector2 TileSize = new(1.1f, 1.95f);
    // share of the two outlines' union that must differ for two skins to read as different cars in black
    const float MinOutlineDifference = 0.07f;

    static CoverageMask Silhouette(Sprite sprite, Color tint)
    {
        // 66 x 117 cells over 1.32 x 2.34 units make square cells of 0.02. The area is larger than
        // the tile, leaving 0.11 at each side and 0.195 at top and bottom for art that reaches
        // past it.
        var mask = new CoverageMask(66, 117, new Vector2(-0.66f, -1.17f), new Vector2(0.66f, 1.17f));
        var frame = GameObject.CreateTemplate("frame").transform;
        sprite.art.Draw(mask, frame, TileSize, tint, false);
        return mask;
    }

    [Fact]
    public void The_catalogue_has_at_least_twelve_named_skins_and_starts_with_the_classic()
    {
        using var f = new EngineFixture();
        var sprites = SkinCatalogue.CreateSprites();
        Assert.True(sprites.Count >= 12, "only " + sprites.Count + " skins");
        Assert.Equal(sprites.Count, sprites.Select(s => s.name).Distinct().Count());
        Assert.IsType<CarArt>(sprites[0].art);
    }

    [Fact]
    public void Every_pair_of_skins_has_a_different_outline()
    {
        using var f = new EngineFixture();
        var sprites = SkinCatalogue.CreateSprites();
        var masks = sprites.Select(s => Silhouette(s, Color.Black)).ToList();
        // Starts at 1, the largest share possible, and keeps the closest pair so that a failure
        // can name it.
        var worst = (share: 1f, a: "", b: "");
        for (int i = 0; i < masks.Count; i++)
            for (int j = i + 1; j < masks.Count; j++)
            {
                int union = 0, differ = 0;
                for (int k = 0; k < masks[i].Cells.Length; k++)
                {
                    bool x = masks[i].Cells[k], y = masks[j].Cells[k];
                    if (x || y) union++;
                    if (x != y) differ++;
                }
                // The share of cells covered by exactly one of the two: 300 differing cells in a
                // union of 3000 give 0.1. The cast avoids integer division, which would give 0.
                float share = differ / (float)union;
                if (share < worst.share) worst = (share, sprites[i].name, sprites[j].name);
            }
        Assert.True(worst.share >= MinOutlineDifference,
            worst.a + " and " + worst.b + " differ in only " + (worst.share * 100f).ToString("0.0") + " % of their outline");
    }

    [Fact]
    public void A_black_tint_turns_every_part_of_every_skin_black()
    {
        using var f = new EngineFixture();
        foreach (var sprite in SkinCatalogue.CreateSprites())
        {
            var mask = Silhouette(sprite, Color.Black);
            // Out of 7722 cells. It also keeps the colour check below from passing on an empty
            // mask.
            Assert.True(mask.Covered > 500, sprite.name + " covers almost nothing");
            Assert.All(mask.Colors, c => Assert.True(c.r == 0f && c.g == 0f && c.b == 0f, sprite.name + " has a part that ignores the tint: " + c));
        }
    }
}
