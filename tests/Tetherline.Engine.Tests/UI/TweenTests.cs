/*
 * Drives tweens frame by frame through an EngineFixture and checks values, completion calls,
 * stopping, delays, time scale and pooling. Each test starts a tween on a target from MakeText or
 * one of its own, steps a number of frames at 60 to the second, then reads the target back. Frame
 * counts are therefore durations: 30 frames are half a second. The easing curves are checked
 * apart, without a world.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;

namespace Tetherline.Engine.Tests.UI;

public class TweenTests
{
    /// <summary>
    /// Tests rely on this start: position (100, 100), with one frame already run before any tween
    /// begins.
    /// </summary>
    static UIText MakeText(EngineFixture f)
    {
        var t = new GameObject("t").AddComponent<UIText>();
        t.anchoredPosition = new Vector2(100, 100);
        t.text = "x";
        f.Step();
        return t;
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    public void A_tween_lands_exactly_on_its_end_value_and_completes_once(Ease ease)
    {
        using var f = new EngineFixture();
        var t = MakeText(f);
        int done = 0;
        // 0.7 s is not a whole number of 1/60 s frames: the last step overshoots the duration
        Tweens.MoveAnchored(t, new Vector2(333.3f, -17.25f), 0.7f).SetEase(ease).OnComplete(() => done++);
        // 20 frames are about 0.33 s, still inside the 0.7 s. The next 40 bring it to 1 s, well
        // past the end, so a second completion would show in the count.
        f.Step(20);
        Assert.NotEqual(new Vector2(100, 100), t.anchoredPosition);
        Assert.Equal(0, done);
        f.Step(40);
        Assert.Equal(new Vector2(333.3f, -17.25f), t.anchoredPosition);
        Assert.Equal(1, done);
        Assert.False(Tweens.IsTweening(t));
    }

    /// <summary>
    /// Expected values follow from the curves: OutCubic at 0.5 is 1 - 0.5³ = 0.875, and InOutQuad
    /// at 0.25 is 2 × 0.25² = 0.125. The last row passes a time of 2 and wants 1, so times beyond
    /// the end are held at the end.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.InBack, 2f, 1f)]
    public void Easing_curves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void OutBack_overshoots_before_it_settles() => Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);

    [Fact]
    public void Halfway_through_a_linear_move_the_value_is_halfway()
    {
        using var f = new EngineFixture();
        var t = MakeText(f);
        Tweens.MoveAnchoredY(t, 160f, 1f).SetEase(Ease.Linear);
        // Half of the 1 s move from 100 to 160 gives 130; X must not be touched at all.
        f.Step(30);
        Assert.Equal(130f, t.anchoredPosition.Y, 3);
        Assert.Equal(100f, t.anchoredPosition.X);
    }

    [Fact]
    public void Stopping_a_targets_tweens_leaves_them_where_they_are_and_runs_no_completion_step()
    {
        using var f = new EngineFixture();
        var t = MakeText(f);
        var other = new GameObject("o").AddComponent<UIImage>();
        int done = 0;
        Tweens.MoveAnchoredY(t, 300f, 2f).OnComplete(() => done++);
        Tweens.Fade(t, 0f, 2f).OnComplete(() => done++);
        Tweens.Fade(other, 0f, 1f);
        f.Step(30);
        var y = t.anchoredPosition.Y;
        var a = t.color.a;
        // The count covers the two tweens on this target and leaves out the one on the other
        // image.
        Assert.Equal(2, Tweens.Kill(t));
        // 200 frames run past the 2 s both tweens had, so one that was still alive would have
        // moved its value or completed.
        f.Step(200);
        Assert.Equal(y, t.anchoredPosition.Y);
        Assert.Equal(a, t.color.a);
        Assert.Equal(0, done);
        Assert.Equal(0f, other.color.a);   // another target's tween ran on
    }

    [Fact]
    public void Stopping_with_completion_jumps_to_the_end_and_runs_the_step()
    {
        using var f = new EngineFixture();
        var t = MakeText(f);
        int done = 0;
        Tweens.MoveAnchoredY(t, 300f, 2f).OnComplete(() => done++);
        f.Step(5);
        Tweens.Kill(t, complete: true);
        Assert.Equal(300f, t.anchoredPosition.Y);
        Assert.Equal(1, done);
        // Runs beyond the original 2 s to show that the stopped tween does not complete a second
        // time.
        f.Step(200);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_completion_step_can_start_the_next_tween_on_the_same_target()
    {
        using var f = new EngineFixture();
        var t = MakeText(f);
        t.color = t.color.WithAlpha(0.2f);
        Tweens.Fade(t, 1f, 0.5f).OnComplete(() => Tweens.Fade(t, 0f, 1.5f));
        // The first fade ends on this frame and its completion step starts the second. Alpha must
        // read exactly 1, so the new fade may not have changed it yet.
        f.Step(30);
        Assert.Equal(1f, t.color.a);
        // 45 frames are half of the 1.5 s fade, and the 60 after them carry it past its end.
        f.Step(45);
        Assert.InRange(t.color.a, 0.01f, 0.99f);
        f.Step(60);
        Assert.Equal(0f, t.color.a);
    }

    [Fact]
    public void Real_time_tweens_run_at_time_scale_zero_and_scaled_ones_wait()
    {
        using var f = new EngineFixture();
        var t = MakeText(f);
        var group = t.gameObject.AddComponent<UIGroup>();
        Time.timeScale = 0f;
        // No time setting is given here, so this also pins real time as the default for a fade.
        Tweens.Fade(group, 0f, 0.5f);
        Tweens.Scale(t.transform, 2f, 0.5f).SetUnscaledTime(false);
        f.Step(40);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(Vector3.One, t.transform.localScale);
        Time.timeScale = 1f;
        f.Step(40);
        // A scale to 2 changes X and Y and leaves Z at 1.
        Assert.Equal(new Vector3(2f, 2f, 1f), t.transform.localScale);
    }

    [Fact]
    public void A_delayed_tween_starts_from_the_value_at_the_end_of_its_delay()
    {
        using var f = new EngineFixture();
        var t = MakeText(f);
        Tweens.MoveAnchoredX(t, 200f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        f.Step(10);
        // Moved during the delay, which lasts 30 frames. Halfway from this 0 to 200 is 100,
        // whereas a start value taken when the tween was made would give 150. One frame of the
        // move is about 6.7, hence the range below.
        t.anchoredPosition = new Vector2(0f, 100f);
        f.Step(20);
        Assert.Equal(0f, t.anchoredPosition.X, 3);
        f.Step(15);
        Assert.InRange(t.anchoredPosition.X, 93f, 107f);   // a quarter second into the move, give or take a frame
        f.Step(30);
        Assert.Equal(200f, t.anchoredPosition.X);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_is_dropped_without_completing()
    {
        using var f = new EngineFixture();
        var t = MakeText(f);
        int done = 0;
        Tweens.Fade(t, 0f, 0.5f).OnComplete(() => done++);
        f.Step(5);
        GameObject.Destroy(t.gameObject);
        // Longer than the fade's 0.5 s, so a tween kept alive would have completed or thrown by
        // now.
        f.Step(60);
        Assert.Equal(0, done);
        Assert.Equal(0, f.World.Tweens.ActiveCount);
        Assert.Equal(0, f.World.ExceptionCount);
    }

    [Fact]
    public void A_value_tween_hands_each_step_to_its_setter()
    {
        using var f = new EngineFixture();
        MakeText(f);
        var seen = new List<float>();
        Tweens.Value(10f, 20f, 0.1f, v => seen.Add(v)).SetEase(Ease.Linear);
        f.Step(10);
        Assert.Equal(20f, seen[^1]);
        // 0.1 s is 6 frames, so at least six values are expected, none lower than the one before
        // it.
        Assert.True(seen.Count >= 6 && seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
    }

    [Fact]
    public void Tweens_started_again_and_again_reuse_pooled_objects()
    {
        using var f = new EngineFixture();
        var t = MakeText(f);
        // Warms the pool up before measuring. Each fade lasts 3 frames and gets 5, so it is over
        // before the next one starts and its object can be used again.
        for (int i = 0; i < 3; i++) { Tweens.Fade(t, i % 2, 0.05f); f.Step(5); }
        long bytes = Garbage.Of(() => { for (int i = 0; i < 50; i++) { Tweens.Fade(t, i % 2, 0.05f).SetEase(Ease.InOutSine); f.Step(5); } });
        Assert.Equal(0, bytes);
    }
}
