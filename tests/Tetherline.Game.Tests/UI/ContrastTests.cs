using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Saves;
using Tetherline.Engine.UI;
using Tetherline.Game.Road.Art;
using Tetherline.Game.Scenes;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.UI;

/// <summary>
/// Every text of the screens reads on what lies under it: a contrast ratio of at least 4.5:1 between the text and
/// the plates under its middle, composed over any colour the world can show behind them (every ground colour, the
/// asphalt, the kerbs, the level-up chevrons).
/// </summary>
public sealed class ContrastTests
{
    const double Needed = 4.5;


    static readonly Color[] WorldColours = GameScene.Palette().Concat(new[]
    {
        RoadPalette.Asphalt, RoadPalette.AsphaltRim, RoadPalette.BoostAsphalt, RoadPalette.KerbWhite, RoadPalette.KerbStripe, RoadPalette.ContrastKerbDark, RoadPalette.ContrastKerbStripe, RoadPalette.ContrastOutline,
        RoadPalette.Chevron, Color.White, Color.Black,
    }).ToArray();

    static double Luminance(float r, float g, float b)
    {
        static double Lin(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(r) + 0.7152 * Lin(g) + 0.0722 * Lin(b);
    }

    internal static double Ratio(Vector3 a, Vector3 b)
    {
        double la = Luminance(a.X, a.Y, a.Z), lb = Luminance(b.X, b.Y, b.Z);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static Vector3 Over(Vector3 under, Color c, float alpha)
    {
        float a = c.a * alpha;
        return under * (1 - a) + new Vector3(c.r, c.g, c.b) * a;
    }

    /// <summary>What is drawn under a point before element <paramref name="upTo"/>: plates, faces and cards.</summary>
    static Vector3 Behind(RenderList list, int upTo, Vector2 at, Color world)
    {
        var bg = new Vector3(world.r, world.g, world.b);
        for (int i = 0; i < upTo; i++)
        {
            var e = list.GetUI(i);
            if (!e.isActiveAndEnabled || e.alpha <= 0f) continue;
            switch (e)
            {
                case UIImage img when img.sprite == null && img.shape != ImageShape.Ring && img.fillAmount >= 1f && img.Contains(at):
                    bg = Over(bg, img.color, img.alpha);
                    break;
                case UIButton b when b.Contains(at):
                    bg = Over(bg, b.color, b.alpha);
                    break;
                case TextPlate p when p.source != null && p.source.text.Length > 0 && p.source.Contains(at):
                    bg = Over(bg, p.color, p.alpha);
                    break;
            }
        }
        return bg;
    }

    /// <summary>Every shown text of the screens in the scene (and every button label), with its worst contrast.</summary>
    static List<string> Failures(World world)
    {
        var list = world.Rendering;
        list.SortUI();
        var bad = new List<string>();
        for (int i = 0; i < list.UICount; i++)
        {
            var e = list.GetUI(i);
            if (!e.isActiveAndEnabled || e.alpha <= 0f) continue;
            Color fg;
            string what;
            if (e is UIText t && t.text.Length > 0) { fg = t.color; what = t.text; }
            else if (e is UIButton b && b.label.Length > 0) { fg = b.labelColor; what = b.label; }
            else continue;
            var at = e.CanvasPosition;
            double worst = double.MaxValue;
            foreach (var w in WorldColours)
            {
                var bg = Behind(list, e is UIButton ? i + 1 : i, at, w);
                worst = Math.Min(worst, Ratio(Over(bg, fg, e.alpha), bg));
            }
            if (worst < Needed) bad.Add("\"" + what + "\" (" + e.gameObject.name + ") " + worst.ToString("0.00") + ":1");
        }
        return bad;
    }

    /// <summary>Once the panel has finished popping in (its effects take about a third of a second).</summary>
    static void Check(GameWorld w, string where)
    {
        w.Step(40);
        var bad = Failures(w.World);
        Assert.True(bad.Count == 0, where + ": " + string.Join("; ", bad));
    }

    [Fact]
    public void TheGoldStreakOnTheMustardGroundWouldNotRead()
    {
        // The fixture itself: gold text straight on the yellow ground is what the streak looked like before its plate.
        var gold = new Vector3(UiTheme.Gold.r, UiTheme.Gold.g, UiTheme.Gold.b);
        var mustard = GameScene.Palette()[6];
        Assert.True(Ratio(gold, new Vector3(mustard.r, mustard.g, mustard.b)) < 1.5);
    }

    [Fact]
    public void EveryTextOfTheMenuTheRunAndItsPanelsReads()
    {
        using var w = new GameWorld(host: new FakeActivity());
        PlayerPrefs.SetInt("HIGHSCORE", 1234);
        w.Step(2);
        Check(w, "main menu");

        w.StartRun();
        w.Hud.SetPerfectCount(3);
        w.Hud.LeveUp();
        w.Step(2);
        Check(w, "run with streak and level-up");

        w.Screens.ShowPauseGUI();
        w.Step(2);
        Check(w, "pause");
        w.Screens.pauseGUI!.OnCloseButtonClick();

        w.Screens.ShowTutorialGUI();
        w.Step(2);
        Check(w, "how to play");
        w.Screens.tutorialGUI!.OnCloseButtonClick();
    }

    [Fact]
    public void EveryTextOfTheCrashScreensReads()
    {
        using var w = new GameWorld(host: new FakeActivity());
        w.StartRun();
        w.Car.Death();
        w.Step(2);
        Assert.True(w.Screens.oneMoreChanceGUI!.offersContinue);
        Check(w, "continue offer");

        w.Screens.oneMoreChanceGUI.OnGameOverButtonClick();
        w.Step(2);
        Assert.False(w.Screens.oneMoreChanceGUI.offersContinue);
        Check(w, "final game over");

        w.Screens.HideOneMoreChanceGUI();
        w.Screens.ShowGameOverGUI();
        w.Step(2);
        Check(w, "older game over");
    }
}
