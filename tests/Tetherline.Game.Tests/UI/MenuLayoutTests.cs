using System.Numerics;
using Tetherline.Engine.UI;
using Tetherline.Game.UI;
using Tetherline.Tests.Support;

namespace Tetherline.Game.Tests.UI;

/// <summary>The main menu's layout on the real scene, with and without a store page (the bottom row differs).</summary>
public sealed class MenuLayoutTests
{
    const float CentreX = 360f;

    static List<UIButton> Buttons(GameWorld w)
    {
        var all = new List<UIButton>();
        w.Screens.mainMenuGUI!.gameObject.GetComponentsInChildren(all);
        return all.Where(b => b.isActiveAndEnabled).ToList();
    }

    /// <summary>Over the dark road, two plates a hair apart read as one plate with a notch: they stand clearly apart.</summary>
    [Fact]
    public void The_two_stat_plates_stand_clearly_apart()
    {
        using var w = new GameWorld();
        w.Step(60); // the menu's pop-in is over
        var menu = w.Screens.mainMenuGUI!;
        var best = menu.watchButton!.CanvasRect;
        var games = menu.recordsButton!.CanvasRect;
        Assert.Equal(best.center.Y, games.center.Y, 0.5f);
        Assert.True(games.min.X - best.max.X >= 40f, $"the plates are {games.min.X - best.max.X} apart");
        Assert.Equal(CentreX - best.center.X, games.center.X - CentreX, 0.5f);
    }

    /// <summary>A button standing alone on one side of the menu reads as a stray: every button above the bottom row
    /// either sits on the centre line or has a partner mirrored across it.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_button_above_the_bottom_row_is_centred_or_mirrored(bool links)
    {
        using var w = new GameWorld(links: links);
        w.Step(60); // the menu's pop-in is over
        var menu = w.Screens.mainMenuGUI!;
        float rowTop = menu.quitButton!.CanvasRect.min.Y;
        var upper = Buttons(w).Where(b => b.CanvasRect.max.Y < rowTop).Select(b => (b.gameObject.name, rect: b.CanvasRect)).ToList();
        Assert.True(upper.Count >= 4, "found " + upper.Count + " buttons");
        foreach (var (name, rect) in upper)
        {
            if (MathF.Abs(rect.center.X - CentreX) < 1f) continue;
            var mirror = new Vector2(2 * CentreX - rect.center.X, rect.center.Y);
            Assert.True(upper.Any(o => o.rect.Contains(mirror)), $"{name} at {rect.center} has nothing across the centre line");
        }
    }
}
