/*
 * Runs the game scene in a real window for a fixed number of frames with the SDK host's overlay
 * drawn on top. Open wires the host and the window together, the test posts its action to the
 * window's loop, and Run returns when the frames are used up. The result is then read from a
 * screenshot or from the callback and the overlay state. Services, log sinks and prefs are shared
 * by the process, so the constructor and Dispose reset them around each test.
 */
using Tetherline.Desktop.Host;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Saves;
using Tetherline.Game.Scenes;
using Tetherline.Game.Sdk;
using Rl = Raylib_cs.Raylib;

namespace Tetherline.Game.Tests.Sdk;

/// <summary>
/// The desktop host's rewarded video in a real window: drawn over the game through the window's overlay hook,
/// and closed by a press on its close button. Needs a display (test.sh provides a virtual one).
/// </summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public sealed class WindowOverlayTests : IDisposable
{
    readonly MemoryLogSink _log = new();

    public WindowOverlayTests()
    {
        WorldServices.StartFresh();
        Log.ClearSinks();
        Log.AddSink(_log);
        Prefs.UseMemory();
    }

    public void Dispose()
    {
        // Current can be null if the test failed before Open installed a host.
        DesktopSdkHost.Current?.Dispose();
        Log.ClearSinks();
        WorldServices.StartFresh();
    }

    /// <summary>Presses and releases the pointer at fixed frames (canvas pixels), standing in for the mouse.</summary>
    sealed class ScriptedPointer : IInputSource
    {
        /// <summary>
        /// Counts polls from 1, since Poll increments before it compares. The default PressFrame of
        /// -1 therefore never matches, and any other value holds the pointer for exactly one poll.
        /// </summary>
        public int Frame;
        public int PressFrame = -1;
        public System.Numerics.Vector2 At;
        public void Poll(InputState state)
        {
            Frame++;
            state.pointerPosition = At;
            state.pointerHeld = Frame == PressFrame;
            state.pointerTapped = false;
        }
    }

    /// <summary>
    /// The order is fixed: the window options need the host's Draw, and Attach needs the finished
    /// window's loop. A 30 second video cannot run out within the twenty frames the tests use, so
    /// only a press can end it.
    /// </summary>
    static (DesktopSdkHost sdk, WindowHost window) Open(int frames, ScriptedPointer? pointer, string? screenshot)
    {
        var sdk = DesktopSdkHost.Install(new DesktopSdkSettings { VideoSeconds = 30, IntersReady = false });
        var window = new WindowHost(GameScene.CreateRegistry(), GameScene.Name, new WindowOptions
        {
            Frames = frames,
            ScreenshotPath = screenshot,
            Overlay = sdk.Draw,
            Input = pointer,
            Audio = false,
            Width = 360,
            Height = 640,
        });
        sdk.Attach(window.Loop);
        return (sdk, window);
    }

    [WindowFact]
    public void The_video_overlay_is_drawn_over_the_game_in_the_window()
    {
        var shot = Path.Combine(Path.GetTempPath(), "tl-video-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var (sdk, window) = Open(20, null, shot);
            // Posted, so that the request runs inside the loop once the window is going.
            window.Loop.Post(() => SDKManager.Instance.ShowReward());
            Assert.True(window.Run());
            Assert.Equal(OverlayKind.Video, sdk.Overlays.Showing);

            var image = Rl.LoadImage(shot);
            try
            {
                // The samples below use canvas coordinates, and points such as (600, 930) lie
                // outside the 360 by 640 window. They are valid only if the screenshot has the
                // canvas size.
                Assert.Equal(Screen.Width, image.Width);
                var close = Rl.GetImageColor(image, (int)HostOverlays.CloseButtonCenter.X, (int)HostOverlays.CloseButtonCenter.Y + 30); // off the cross
                Assert.True(close.R > 220 && close.G > 220 && close.B > 220, "close button " + close);
                var dim = Rl.GetImageColor(image, 20, 1150);
                Assert.True(dim.R < 40 && dim.G < 40 && dim.B < 50, "dimmed game " + dim);
                var track = Rl.GetImageColor(image, 600, 930); // the video's progress track, still unfilled there
                Assert.True(Math.Abs(track.R - 71) < 12 && Math.Abs(track.G - 74) < 12 && Math.Abs(track.B - 84) < 12, "progress track " + track);
            }
            finally { Rl.UnloadImage(image); }
        }
        finally { File.Delete(shot); }
    }

    /// <summary>
    /// The press lands on the twelfth poll, leaving frames for the release and the result. The
    /// callback is set before the video starts, and the list must hold a single "0", so a code
    /// reported twice would fail too.
    /// </summary>
    [WindowFact]
    public void A_press_on_the_close_button_in_the_window_ends_the_video_with_code_0()
    {
        var pointer = new ScriptedPointer { PressFrame = 12, At = HostOverlays.CloseButtonCenter };
        var (sdk, window) = Open(20, pointer, null);
        var codes = new List<string>();
        window.Loop.Post(() =>
        {
            U8SDKInterface.Instance.OnRewardVideo = codes.Add;
            SDKManager.Instance.ShowReward();
        });
        Assert.True(window.Run());
        Assert.Equal(new[] { "0" }, codes);
        Assert.Equal(OverlayKind.None, sdk.Overlays.Showing);
    }
}
