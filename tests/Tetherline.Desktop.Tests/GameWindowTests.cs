using System.Numerics;
using Tetherline.Desktop.Host;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Saves;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Road;
using Tetherline.Game.Road.Art;
using Tetherline.Game.Scenes;
using Tetherline.Game.UI;
using Rl = Raylib_cs.Raylib;

namespace Tetherline.Desktop.Tests;

/// <summary>The real game in a real window: the bot drives, and a picture is taken while it swings on a rope.</summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public class GameWindowTests
{
    /// <summary>Lets the bot play and, once the rope has reached its post, asks for a picture of that frame.</summary>
    sealed class SwingCamera : IInputSource
    {
        readonly IInputSource _bot = Autopilot.Create();
        public WindowHost? Window;
        public string Path = "";
        public int HookedFrames;
        public bool Shot;
        public Vector2 CarOnCanvas, PivotOnCanvas;
        public string ScoreText = "";
        public Vector2 ScoreAt, ScoreSize;

        public void Poll(InputState state)
        {
            if (Shot) { Application.Quit(); return; }
            _bot.Poll(state);
            var car = Car.instance;
            var line = car?.lineRenderer;
            bool hooked = car != null && car.isRotate && car.slingPoint != null && line != null && line.positionCount == 2
                          && GameplayController.instance?.state == states.PLAY;
            HookedFrames = hooked ? HookedFrames + 1 : 0;
        }

        /// <summary>While the frame is drawn (it may come after several game steps): once the rope has run out for
        /// a few frames, take this very frame, with where the car and its post are in it.</summary>
        public void OnDraw()
        {
            var car = Car.instance;
            var cam = Camera.main;
            // The rope runs out in a fifth of a second; a few frames more and it is fully drawn.
            if (Shot || HookedFrames < 16 || car == null || car.slingPoint == null || cam == null || Window?.Drawer == null) return;
            Window.Drawer.RequestScreenshot(Path);
            Shot = true;
            CarOnCanvas = cam.WorldToScreenPoint(car.transform.position);
            PivotOnCanvas = cam.WorldToScreenPoint(car.slingPoint.position);
            var score = InGameGUI.instance?.scoreText;
            if (score != null) { ScoreText = score.text; ScoreAt = score.CanvasPosition; ScoreSize = score.size; }
        }
    }

    static bool Near(Raylib_cs.Color c, Color want, int tolerance) =>
        Math.Abs(c.R - want.r * 255) <= tolerance && Math.Abs(c.G - want.g * 255) <= tolerance && Math.Abs(c.B - want.b * 255) <= tolerance;

    [WindowFact]
    public void A_picture_of_a_run_shows_the_road_the_car_its_rope_and_the_score()
    {
        var shot = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tl-game-" + Guid.NewGuid().ToString("N") + ".png");
        var sink = new MemoryLogSink();
        Log.ClearSinks();
        Log.AddSink(sink);
        Prefs.UseMemory();
        GameRandom.Seed(1);
        using var sdk = DesktopSdkHost.Install(new DesktopSdkSettings { IntersAutoCloseSeconds = 0.5 });
        var camera = new SwingCamera { Path = shot };
        var window = new WindowHost(GameScene.CreateRegistry(), GameScene.Name, new WindowOptions
        {
            Frames = 3000, Input = camera, Overlay = g => { sdk.Draw(g); camera.OnDraw(); }, Audio = false, Width = 360, Height = 640,
        });
        camera.Window = window;
        sdk.Attach(window.Loop);
        try
        {
            Assert.True(window.Run());
            Assert.True(camera.Shot, "the bot never swung on a rope within 3000 frames");
            Assert.Equal(0, window.World.ExceptionCount);

            var image = Rl.LoadImage(shot);
            try
            {
                Assert.Equal(Screen.Width, image.Width);
                Assert.Equal(Screen.Height, image.Height);

                // The rope: most points between the car and its post carry the rope's colour.
                var rope = new Color(1f, 0.93f, 0.74f);
                int onRope = 0;
                for (int i = 0; i <= 10; i++)
                {
                    var p = Vector2.Lerp(camera.CarOnCanvas, camera.PivotOnCanvas, 0.40f + 0.03f * i);
                    if (Near(Rl.GetImageColor(image, (int)MathF.Round(p.X), (int)MathF.Round(p.Y)), rope, 40)) onRope++;
                }
                Assert.True(onRope >= 6, "rope pixels " + onRope + " of 11 between " + camera.CarOnCanvas + " and " + camera.PivotOnCanvas);

                // The car: its body colour (skin 0 is red) where the car is.
                // The rope ends on the car, so look just beside the rope's line, on both sides, near and a little
                // further out (the skin's racing stripes run down the car's middle).
                var along = Vector2.Normalize(camera.PivotOnCanvas - camera.CarOnCanvas);
                var across = new Vector2(-along.Y, along.X);
                bool red = false;
                var bodies = new List<Raylib_cs.Color>();
                foreach (var p in new[] { camera.CarOnCanvas + across * 7f, camera.CarOnCanvas - across * 7f,
                             camera.CarOnCanvas + across * 16f, camera.CarOnCanvas - across * 16f })
                {
                    var body = Rl.GetImageColor(image, (int)MathF.Round(p.X), (int)MathF.Round(p.Y));
                    bodies.Add(body);
                    red |= body.R > body.G + 60 && body.R > body.B + 60;
                }
                Assert.True(red, "car body " + string.Join(", ", bodies));

                // The road: asphalt covers a good share of the picture.
                int asphalt = 0, samples = 0;
                for (int y = 20; y < Screen.Height - 120; y += 40)
                    for (int x = 20; x < Screen.Width; x += 40, samples++)
                        if (Near(Rl.GetImageColor(image, x, y), RoadPalette.Asphalt, 14)) asphalt++;
                Assert.True(asphalt > samples / 8, "asphalt samples " + asphalt + " of " + samples);

                // The score: the HUD shows the run's score in light text.
                Assert.False(string.IsNullOrEmpty(camera.ScoreText));
                int light = 0;
                for (int y = (int)(camera.ScoreAt.Y - camera.ScoreSize.Y / 2); y < camera.ScoreAt.Y + camera.ScoreSize.Y / 2; y += 2)
                    for (int x = (int)(camera.ScoreAt.X - camera.ScoreSize.X / 2); x < camera.ScoreAt.X + camera.ScoreSize.X / 2; x += 2)
                    {
                        var c = Rl.GetImageColor(image, Math.Clamp(x, 0, Screen.Width - 1), Math.Clamp(y, 0, Screen.Height - 1));
                        if (c.R > 220 && c.G > 220 && c.B > 220) light++;
                    }
                Assert.True(light > 20, "light pixels in the score box " + light);
            }
            finally { Rl.UnloadImage(image); }
        }
        finally
        {
            File.Delete(shot);
            Log.ClearSinks();
        }
    }

    /// <summary>The game's own figures of a run (not the machine's speed or bytes).</summary>
    static string Figures(RunSummary s) =>
        string.Join(",", s.frames, s.state, s.score, s.highScore, s.diamonds, s.bestRunScore, s.levelUps, s.piecesLaid, s.perfects, s.deaths);

    [WindowFact]
    public void A_seeded_window_run_plays_exactly_as_the_headless_run_of_as_many_frames()
    {
        const int frames = 900;
        Log.ClearSinks();
        Prefs.UseMemory();
        PoolManager.DisposeAll();
        var o = Tetherline.Desktop.DesktopOptions.Parse(new[] { "--headless", "--autopilot", "--seed", "4", "--frames", frames.ToString() }, out _)!;
        var headless = Tetherline.Desktop.HeadlessRun.Run(o, GameScene.CreateRegistry());
        PoolManager.DisposeAll();

        Prefs.UseMemory();
        GameRandom.Seed(4);
        RunStats.Reset();
        RunSummary? windowed = null;
        var window = new WindowHost(GameScene.CreateRegistry(), GameScene.Name, new WindowOptions
        {
            Frames = frames, Input = Autopilot.Create(), Audio = false, Width = 360, Height = 640,
            Finished = world => { windowed = new RunSummary(); windowed.Fill(world, frames, 0, 0); },
        });
        Assert.True(window.Run());
        PoolManager.DisposeAll();
        Assert.Equal(frames, window.FramesRun);
        Assert.NotNull(windowed);
        Assert.True(headless.score > 0, Figures(headless));
        Assert.Equal(Figures(headless), Figures(windowed!));
    }
}
