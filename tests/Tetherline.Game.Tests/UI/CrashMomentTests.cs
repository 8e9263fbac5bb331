/*
 * Each test drives a car up from Spot, sends it into a wall and looks at what the crash leaves on
 * screen. CrashAt is the shared step: it places the wall from the car's current position and
 * returns once the game is in the DEATH state. The card tests must set the stored best and add the
 * run's points before that call, because the card is judged by the finished run.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;

namespace Tetherline.Game.Tests.UI;

/// <summary>The crash and a new best are felt: the camera shakes, the burst plays on, the card marks a new best.</summary>
public sealed class CrashMomentTests
{
    static readonly Vector3 Spot = new(0f, -1000f, 0f);

    static void CrashAt(GameWorld w, Vector3 spot)
    {
        // The wall is centred 1.5 units further along Y than the given spot, so the car, heading
        // that way, has to meet it within the 120 steps allowed.
        w.AddBox(Tags.WALL, spot + new Vector3(0f, 1.5f, 0f), new Vector2(4f, 0.3f));
        w.StepUntil(() => w.Flow.state != states.PLAY, 120);
        Assert.Equal(states.DEATH, w.Flow.state);
    }

    [Fact]
    public void A_crash_shakes_the_camera_briefly_and_its_burst_plays_for_over_half_a_second()
    {
        using var w = new GameWorld();
        var camera = GameObject.FindObjectOfType<CameraController>()!;
        var car = w.DriveFrom(Spot, 5f);
        w.Step(30);
        Assert.False(camera.isShaking);
        // A still camera before the crash ties the offsets measured afterwards to the crash alone.
        Assert.Equal(Vector2.Zero, camera.shakeOffset);

        CrashAt(w, car.transform.position);
        var burst = car.particleDeath!;
        var still = car.transform.position;
        float biggest = 0f;
        // The peak over 12 frames is kept because the offset swings, and a single frame could
        // catch it near zero.
        for (int i = 0; i < 12; i++)
        {
            w.Step();
            biggest = MathF.Max(biggest, camera.shakeOffset.Length());
        }
        Assert.True(biggest > 0.1f, "shake " + biggest);
        // the car stands still: what moves is the camera's shake round it
        Assert.Equal(still, car.transform.position);
        // With the 12 frames already stepped (0.2 s), this reaches about 0.6 s after the crash;
        // the 0.3 s below takes it to about 0.9 s, when the shake must be over.
        w.Host.RunSeconds(0.4);
        Assert.True(burst.particleCount > 0, "the burst is still in the air half a second on");
        w.Host.RunSeconds(0.3);
        Assert.False(camera.isShaking);
        Assert.Equal(Vector2.Zero, camera.shakeOffset);
    }

    /// <summary>
    /// With a best of 3, the fourth of nine points passes it; nine points stay under 12; no points
    /// against a best of 0 is a tie, which earns no tag.
    /// </summary>
    [Theory]
    [InlineData(3, 9, true)]
    [InlineData(12, 9, false)]
    [InlineData(0, 0, false)]
    public void The_card_marks_a_new_best_beside_the_best_score(int bestBefore, int runScore, bool marked)
    {
        using var w = new GameWorld();
        w.Score.highScore = bestBefore;
        var car = w.DriveFrom(Spot, 5f);
        for (int i = 0; i < runScore; i++) w.Score.score = w.Score.score + 1;
        CrashAt(w, car.transform.position);
        w.Step(3);
        var card = w.Screens.oneMoreChanceGUI!;
        Assert.True(card.gameObject.activeInHierarchy);
        // the tag is made on the first new best, so a card without one may have none yet
        Assert.Equal(marked, card.newBestMark?.activeInHierarchy ?? false);
        if (!marked) return;
        var texts = new List<UIText>();
        card.newBestMark!.GetComponentsInChildren(texts, true);
        Assert.Contains(texts, t => t.text == GameText.Get("continue.newBest"));
        // beside the best score, on the card's canvas
        var best = card.highScoreText!;
        var tagBox = texts.Single(t => t.text == GameText.Get("continue.newBest")).CanvasRect;
        Assert.True(tagBox.Overlaps(best.CanvasRect), $"the tag at {tagBox} is not beside the best score at {best.CanvasRect}");
        // The tag may cover the right half of the score's box, but its left edge must lie past the
        // box's centre.
        Assert.True(tagBox.min.X > best.CanvasRect.center.X, $"the tag at {tagBox} is not right of the best score's centre");
    }

    [Fact]
    public void A_new_best_after_a_crash_without_one_shows_the_tag_and_the_next_card_without_one_hides_it()
    {
        using var w = new GameWorld();
        w.Score.highScore = 5;
        var card = w.Screens.oneMoreChanceGUI!;

        void CrashWith(int runScore)
        {
            var car = w.DriveFrom(Spot, 5f);
            for (int i = 0; i < runScore; i++) w.Score.score = w.Score.score + 1;
            CrashAt(w, car.transform.position);
            w.Step(3);
            Assert.True(card.gameObject.activeInHierarchy);
        }

        CrashWith(2);
        Assert.False(card.newBestMark?.activeInHierarchy ?? false);
        w.Hud.OnClickReload();
        w.Step(61);
        // The reload builds a new scene with its own card. CrashWith reads this captured variable,
        // so it must be reassigned before the next crash.
        card = w.Screens.oneMoreChanceGUI!;
        CrashWith(9);
        Assert.True(card.newBestMark!.activeInHierarchy);
        w.Hud.OnClickReload();
        w.Step(61);
        card = w.Screens.oneMoreChanceGUI!;
        CrashWith(1);
        Assert.False(card.newBestMark?.activeInHierarchy ?? false);
    }
}
