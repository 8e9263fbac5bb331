/*
 * Tests how input becomes a hook: which key, mouse or pad button counts, whether it is held or
 * toggled, and whether a slightly early press still works. Tests that need a pivot at hand start
 * from InReach and read the result from the car's isRotate; the buffer tests drive the car towards
 * a pivot instead. Input and settings changes take effect through the world's frames, so a Step
 * comes between each change and the assertion on it. Options are set through the static
 * GameSettings after the world is built.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Game.Core;

namespace Tetherline.Game.Tests.Cars;

/// <summary>What holds the rope (a key, a mouse button, a pad button, each rebindable), the toggle mode and the hook
/// buffer, on the real game scene.</summary>
public sealed class RopeOptionsTests
{
    static readonly Vector3 Spot = new(0f, -1000f, -1.5f);

    /// <summary>A run with the car standing inside a pivot's zone, within reach.</summary>
    static GameWorld InReach()
    {
        // The pivot is 2 units to the side, inside the 3.28 reach used further down, and its z
        // offset of 1.5 brings it to z 0. The step lets the car detect the zone, and the assert
        // stops a test early if that setup fails. The caller disposes the returned world.
        var w = new GameWorld();
        w.StartRun();
        w.Park(Spot);
        w.AddPivot(Spot + new Vector3(-2f, 0f, 1.5f));
        w.Step();
        Assert.True(w.Car.isDetectedSlingPoint);
        return w;
    }

    static void Hold(GameWorld w, KeyCode k)
    {
        if (k == KeyCode.MouseLeft) w.Press();
        else w.Input.KeyDown(k);
        w.Step();
    }

    /// <summary>
    /// Must take the same route as Hold for a given key, or the input would stay down.
    /// </summary>
    static void Let(GameWorld w, KeyCode k)
    {
        if (k == KeyCode.MouseLeft) w.Release();
        else w.Input.KeyUp(k);
        w.Step();
    }

    /// <summary>
    /// Two pad rows start from different face buttons because the default pad binding is
    /// PadAnyFace; binding one button has to silence both.
    /// </summary>
    public static readonly TheoryData<string, KeyCode, KeyCode> Rebinds = new()
    {
        // slot, the default that stops hooking, the new input that hooks
        { "key", KeyCode.Space, KeyCode.R },
        { "key", KeyCode.Space, KeyCode.Enter },
        { "mouse", KeyCode.MouseLeft, KeyCode.MouseRight },
        { "pad", KeyCode.PadFaceDown, KeyCode.PadRightShoulder },
        { "pad", KeyCode.PadFaceUp, KeyCode.PadLeftTrigger },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void A_rebound_input_hooks_and_the_old_one_does_not(string slot, KeyCode old, KeyCode bound)
    {
        using var w = InReach();
        Hold(w, old);
        Assert.True(w.Car.isRotate, "the default " + old + " hooks");
        Let(w, old);
        Assert.False(w.Car.isRotate);

        // Changed in mid-run with nothing held, so the next press is the first to meet the new
        // binding.
        if (slot == "key") GameSettings.RopeKey = bound;
        else if (slot == "mouse") GameSettings.RopeMouse = bound;
        else GameSettings.RopePad = bound;
        Hold(w, old);
        Assert.False(w.Car.isRotate, old + " no longer hooks");
        Let(w, old);
        Hold(w, bound);
        Assert.True(w.Car.isRotate, bound + " hooks");
        Let(w, bound);
        Assert.False(w.Car.isRotate, "letting " + bound + " go releases");
    }

    [Fact]
    public void The_binding_is_kept_and_read_back_into_a_new_scene()
    {
        using var w = InReach();
        GameSettings.RopeKey = KeyCode.J;
        GameSettings.RopeMouse = KeyCode.None;
        Assert.Equal("J", Tetherline.Engine.Saves.Prefs.Plain.GetString(GameSettings.RopeKeyKey, ""));
        // Overwrites the live binding, so the final equality can only hold if the reload reads the
        // settings back. The pad slot was not touched and keeps its default.
        Input.rope = RopeBinding.Default;
        GameplayController.instance!.Reload();
        w.Step(3);
        Assert.Equal(new RopeBinding(KeyCode.J, KeyCode.None, KeyCode.PadAnyFace), Input.rope);
    }

    [Fact]
    public void Toggle_mode_hooks_on_one_press_and_lets_go_on_the_next()
    {
        using var w = InReach();
        GameSettings.RopeToggle = true;
        w.Input.KeyTap(KeyCode.Space);
        w.Step();
        Assert.True(w.Car.isRotate, "a tap hooks");
        w.Step(20);
        Assert.True(w.Car.isRotate, "and stays hooked with nothing held");
        Assert.Equal(0, w.Car.perfectSlings);
        // The first press was a key and this one is the mouse: the toggle is shared between
        // inputs.
        w.Press();
        w.Step();
        Assert.False(w.Car.isRotate, "the next press lets go");
        w.Step(5);
        w.Release();
        w.Step();
        Assert.False(w.Car.isRotate, "letting the button go does nothing");
        w.Input.KeyTap(KeyCode.Space);
        w.Step();
        Assert.True(w.Car.isRotate, "a third press hooks again");
    }

    [Fact]
    public void The_how_to_play_card_says_press_and_press_again_in_toggle_mode()
    {
        using var w = new GameWorld();
        new GameObject("ScreenOpener").AddComponent<Tetherline.Game.UI.ScreenOpener>().screen = "tutorial";
        w.Step(90);
        var texts = new List<Tetherline.Engine.UI.UIText>();
        w.World.FindComponents(texts);
        Assert.Contains(texts, t => t.text == GameText.Get("tutorial.step1"));
        // Switched while the card is open; its texts must follow within one frame.
        GameSettings.RopeToggle = true;
        w.Step();
        texts.Clear();
        w.World.FindComponents(texts);
        Assert.Contains(texts, t => t.text == GameText.Get("tutorial.step1.toggle"));
        Assert.Contains(texts, t => t.text == GameText.Get("tutorial.step2.toggle"));
        Assert.DoesNotContain(texts, t => t.text == GameText.Get("tutorial.step1"));
    }

    /// <summary>The car drives up into a pivot's reach; the press comes a given number of frames before it is in reach.</summary>
    [Theory]
    [InlineData(false, 3, false)]  // no buffer: a press before reach is lost, as always
    [InlineData(true, 3, true)]    // 50 ms early
    [InlineData(true, 8, true)]    // 133 ms early
    [InlineData(true, 11, false)]  // 183 ms early: too early
    public void The_hook_buffer_hooks_a_press_made_up_to_150_ms_before_reach(bool buffer, int framesEarly, bool hooks)
    {
        // The first world makes the drive without a press, only to find the frame where reach
        // begins; the second repeats it with the press timed from that frame. Both need the same
        // setup for the frame to carry over.
        using var w = new GameWorld();
        GameSettings.HookBuffer = buffer;
        w.StartRun();
        // at 6 units a second, 0.1 a frame: the pivot's zone is entered first, its reach 20 frames later
        var car = w.Cruise(Spot, 6f);
        var pivot = Spot + new Vector3(-1f, 3.28f + 4f, 1.5f);
        w.AddPivot(pivot, zone: 12f);
        int reachFrame = -1;
        for (int f = 0; f < 60 && reachFrame < 0; f++)
        {
            w.Step();
            if (Vector2.Distance(new Vector2(car.transform.position.X, car.transform.position.Y), new Vector2(pivot.X, pivot.Y)) <= 3.28f) reachFrame = f;
        }
        Assert.True(reachFrame > 0);

        using var again = new GameWorld();
        GameSettings.HookBuffer = buffer;
        again.StartRun();
        var car2 = again.Cruise(Spot, 6f);
        again.AddPivot(pivot, zone: 12f);
        // With reach at frame 41, for example, 8 frames early means pressing before the step of
        // frame 33. The button then stays down, so the unbuffered case also shows that holding
        // alone does not hook.
        int pressAt = reachFrame - framesEarly;
        for (int f = 0; f <= reachFrame + 2; f++)
        {
            if (f == pressAt) again.Press();
            again.Step();
            if (f < reachFrame) Assert.False(car2.isRotate, "not in reach yet at frame " + f);
        }
        Assert.Equal(hooks, car2.isRotate);
    }

    [Fact]
    public void A_buffered_press_let_go_before_reach_does_not_hook()
    {
        using var w = new GameWorld();
        GameSettings.HookBuffer = true;
        w.StartRun();
        var car = w.Cruise(Spot, 6f);
        // Reach begins after about 0.6 units, some 7 frames at 0.1 each. That is within 150 ms of
        // the press and within the 12 frames stepped, so only the release after 2 frames keeps the
        // car from hooking.
        w.AddPivot(Spot + new Vector3(-1f, 3.28f + 0.45f, 1.5f), zone: 12f);
        w.Press();
        w.Step(2);
        w.Release();
        w.Step(10);
        Assert.False(car.isRotate);
    }
}
