using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.UI;

/// <summary>The two counts a player waits through after a crash: the continue card's ring, and the 3-2-1 before the
/// car drives off again; on the real scene.</summary>
public sealed class CountdownTests : IDisposable
{
    readonly GameWorld _w;

    public CountdownTests()
    {
        WorldServices.StartFresh();
        _w = new GameWorld();
    }

    public void Dispose()
    {
        _w.Dispose();
        WorldServices.StartFresh();
    }

    void Crash()
    {
        _w.StartRun();
        _w.StepUntil(() => _w.Flow.state == states.DEATH, 60 * 40);
        _w.StepUntil(() => _w.Screens.oneMoreChanceGUI!.gameObject.activeInHierarchy, 120);
    }

    [Fact]
    public void The_continue_ring_starts_counting_once_the_card_is_fully_in()
    {
        Crash();
        var screen = _w.Screens.oneMoreChanceGUI!;
        Assert.True(screen.offersContinue);
        var group = screen.revealGroup!;
        int fading = 0;
        while (group.alpha < 1f)
        {
            Assert.Equal("2", screen.countdownTxt!.text);
            Assert.Equal(1f, screen.handleImg!.fillAmount);
            _w.Step();
            Assert.True(++fading < 120, "the card never came fully in");
        }
        // the card came in over about three quarters of a second
        Assert.InRange(fading, 40, 50);
        // every digit is then seen in full, the 2 for a whole second
        int twos = 0;
        for (int i = 0; i < 200 && screen.Timer!.activeSelf; i++)
        {
            if (screen.countdownTxt!.text == "2") twos++;
            _w.Step();
        }
        Assert.InRange(twos, 58, 61);
    }

    /// <summary>The 3-2-1 and its hint stand clear of the car and of the road just ahead of it, whichever way the
    /// car was put back facing.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void The_count_in_hides_neither_the_car_nor_the_road_ahead(float heading)
    {
        Crash();
        _w.Hud.OnClickSecondChance();
        _w.Car.transform.rotation = heading;
        _w.Step(2);
        var count = _w.Hud.resumeCountdown!;
        Assert.True(count.isRunning);
        var car = _w.Car;
        var at = Camera.main!.WorldToScreenPoint(car.transform.position);
        var up = car.transform.up;
        var ahead = new Vector2(up.X, -up.Y);
        var carBox = new UIRect(at - new Vector2(100, 100), new Vector2(200, 200));
        // the road the car takes first: 100 to 380 pixels ahead, as wide as the road
        var mid = at + ahead * 240f;
        var half = new Vector2(MathF.Abs(ahead.X) * 140f + MathF.Abs(ahead.Y) * 100f, MathF.Abs(ahead.Y) * 140f + MathF.Abs(ahead.X) * 100f);
        var roadAhead = new UIRect(mid - half, half * 2f);
        var parts = new List<UIElement>();
        count.panel!.GetComponentsInChildren(parts);
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            var r = part.GetFrame().Rect;
            Assert.False(r.Overlaps(carBox), part.name + " " + r + " covers the car at " + at);
            Assert.False(r.Overlaps(roadAhead), part.name + " " + r + " covers the road ahead " + roadAhead);
        }
    }

    /// <summary>Resume on the pause screen counts the run back in as a continue does; a press goes at once.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Resuming_from_pause_counts_in_three_two_one(bool pressToGo)
    {
        _w.StartRun();
        _w.Host.RunSeconds(1);
        Assert.Equal(states.PLAY, _w.Flow.state);
        _w.Screens.ShowPauseGUI();
        _w.Step(30);
        var resume = _w.Screens.pauseGUI!.closeButton!;
        _w.Input.Tap(resume.CanvasPosition.X, resume.CanvasPosition.Y);
        _w.Step(2);
        var count = _w.Hud.resumeCountdown!;
        Assert.False(GUIManager.IsShown(_w.Screens.pauseGUI));
        Assert.True(count.isRunning, "no count after Resume");
        Assert.True(_w.Car.isHeldForResume);
        var at = _w.Car.transform.position;
        if (pressToGo)
        {
            _w.Host.RunSeconds(0.5);
            _w.Input.Tap(360, 900);
            _w.Step(2);
            Assert.False(count.isRunning);
        }
        else
        {
            _w.Host.RunSeconds(2.5);
            Assert.True(count.isRunning);
            Assert.Equal(at, _w.Car.transform.position);
            _w.Host.RunSeconds(0.7);
            Assert.False(count.isRunning);
        }
        _w.Host.RunSeconds(0.5);
        Assert.True(Vector3.Distance(at, _w.Car.transform.position) > 1f, "the car drives on");
    }

    [Fact]
    public void The_pause_screen_leaves_the_car_in_view()
    {
        _w.StartRun();
        _w.Host.RunSeconds(0.5);
        _w.Screens.ShowPauseGUI();
        _w.Host.RunSeconds(1);
        var at = Camera.main!.WorldToScreenPoint(_w.Car.transform.position);
        var carBox = new UIRect(at - new Vector2(60, 80), new Vector2(120, 160));
        var parts = new List<UIElement>();
        _w.Screens.pauseGUI!.gameObject.GetComponentsInChildren(parts);
        foreach (var part in parts)
        {
            var r = part.GetFrame().Rect;
            // the dim and the press stop behind the card cover the whole canvas on purpose
            if (r.size.X >= Screen.Width && r.size.Y >= Screen.Height) continue;
            Assert.False(r.Overlaps(carBox), part.name + " " + r + " covers the car at " + at);
        }
    }

    [Fact]
    public void The_count_in_after_a_continue_waits_while_the_game_is_paused()
    {
        Crash();
        _w.Hud.OnClickSecondChance();
        _w.Step();
        var count = _w.Hud.resumeCountdown!;
        Assert.True(count.isRunning);
        _w.Step(30);
        float left = count.secondsLeft;
        var at = _w.Car.transform.position;

        _w.Screens.ShowPauseGUI();
        _w.Host.RunSeconds(5);
        Assert.True(count.isRunning, "the count ran out behind the pause screen");
        Assert.Equal(left, count.secondsLeft, 3);
        Assert.True(_w.Car.isHeldForResume);

        // a tap on the pause screen's resume button closes it; it does not send the car off
        var resume = _w.Screens.pauseGUI!.closeButton!;
        _w.Input.Tap(resume.CanvasPosition.X, resume.CanvasPosition.Y);
        _w.Step(2);
        Assert.False(GUIManager.IsShown(_w.Screens.pauseGUI));
        Assert.True(_w.Car.isHeldForResume, "the tap that closed the pause started the car");
        Assert.Equal(at, _w.Car.transform.position);
        _w.Host.RunSeconds(left + 0.2);
        Assert.False(count.isRunning);
        Assert.False(_w.Car.isHeldForResume);
    }

    /// <summary>Once the ring's count has run out the offer stays (its timer alone goes): the ring's place is not left
    /// as an empty hole in the card between the scores and the continue.</summary>
    [Fact]
    public void The_continue_card_keeps_a_spent_ring_where_the_count_ran_out()
    {
        Crash();
        var screen = _w.Screens.oneMoreChanceGUI!;
        Assert.True(screen.offersContinue);
        var spot = screen.handleImg!.CanvasRect.center;
        _w.StepUntil(() => !screen.Timer!.activeSelf, 60 * 6);
        _w.Step(5);
        Assert.True(screen.resurrectionBtn!.isActiveAndEnabled);
        var images = new List<UIImage>();
        screen.gameObject.GetComponentsInChildren(images, includeInactive: false);
        // something smaller than the card itself is drawn there
        Assert.Contains(images, i => i.isActiveAndEnabled && i.color.a > 0.2f && i.size.X < 300f && i.CanvasRect.Contains(spot + new Vector2(0, 90)));
    }
}
