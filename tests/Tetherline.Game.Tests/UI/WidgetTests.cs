/*
 * Tests link opening, picture sharing, the fading and pulsing texts, the rate timer, the coins
 * button and the purchase facade by running them in a stepped world and reading back what they
 * left behind. Most tests build a game through Game(), act on a live component, step some frames
 * and then check a recorder, the log, the prompt text or the stored preferences. The launcher,
 * opener name, screenshot writer and XDG_PICTURES_DIR are shared state outside the test object, so
 * their old values are taken before the constructor swaps the launcher and put back in Dispose.
 * Tests that need only one component use a bare EngineFixture.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Saves;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Panels;

namespace Tetherline.Game.Tests.UI;

/// <summary>Rating, sharing and the small widgets. Programs and screenshots go through recorders, so no browser opens.</summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public sealed class WidgetTests : IDisposable
{
    sealed class RecordingLauncher : IProcessLauncher
    {
        /// <summary>
        /// Calls are kept in order, so Assert.Single on this list proves both that a start was
        /// tried and that it was not repeated.
        /// </summary>
        public readonly List<(string program, string argument)> Started = new();
        public bool TryStart(string program, string argument, out string? error)
        {
            Started.Add((program, argument));
            error = null;
            return true;
        }
    }

    sealed class RecordingWriter : IScreenshotWriter
    {
        /// <summary>
        /// A path is recorded before the outcome is decided, so a refused write still counts as one
        /// attempt.
        /// </summary>
        public readonly List<string> Paths = new();
        public bool Succeed = true;
        public bool Write(string path)
        {
            Paths.Add(path);
            // A successful write leaves a real file for File.Exists to find. WriteAllBytes does
            // not create folders, so the sharing code must have made the target folder by this
            // point.
            if (Succeed) File.WriteAllBytes(path, new byte[] { 0x89, 0x50, 0x4E, 0x47 });
            return Succeed;
        }
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the launcher from before
    /// the recorder is installed. Moving the read into the constructor after the assignment would
    /// make Dispose restore the recorder.
    /// </summary>
    readonly IProcessLauncher _launcherBefore = UrlOpener.launcher;
    readonly string _openerBefore = UrlOpener.opener;
    readonly IScreenshotWriter _writerBefore = ShareManager.screenshotWriter;
    readonly string? _picturesBefore = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
    /// <summary>
    /// xUnit builds a new instance for every test case, so each case gets its own empty folder and
    /// its own recorder.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("tl-widgets").FullName;
    readonly RecordingLauncher _launcher = new();

    public WidgetTests() => UrlOpener.launcher = _launcher;

    /// <summary>The game, with the recorder standing in for the system's program launcher.</summary>
    GameWorld Game(IScreenshotWriter? writer = null) => new(setUp: () =>
    {
        // The callback runs as part of building the world, so a test that wants another launcher
        // has to assign it after Game() returns. Without a writer argument the current screenshot
        // writer is left alone.
        UrlOpener.launcher = _launcher;
        if (writer != null) ShareManager.screenshotWriter = writer;
    });

    public void Dispose()
    {
        // xUnit calls this after a failed test as well, so the shared values do not leak into the
        // next one. The world, a using local in the test method, has already been disposed by
        // then.
        UrlOpener.launcher = _launcherBefore;
        UrlOpener.opener = _openerBefore;
        ShareManager.screenshotWriter = _writerBefore;
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", _picturesBefore);
        // Deletes whatever the test wrote. An IOException, such as a file still in use, is ignored
        // so that cleaning up cannot fail a test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Rating_opens_the_store_page_with_the_desktop_opener_as_one_argument()
    {
        using var w = Game();
        var rate = RateManager.instance!;
        rate.rateGame();
        // Deconstructing the single recorded start checks program and argument separately: the
        // address must arrive as its own argument, not joined to the command.
        var (program, argument) = Assert.Single(_launcher.Started);
        Assert.Equal("xdg-open", program);
        Assert.Equal(rate.androidAppStoreUrl, argument);
        Assert.StartsWith("https://", argument);
    }

    [Theory]
    [InlineData("https://example.com/a b;rm -rf ~&x=$(id)", true)]   // handed over whole, never to a shell
    [InlineData("http://example.com/", true)]
    [InlineData("", false)]
    [InlineData("-a evil", false)]                                      // would read as an option of the opener
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        var log = new MemoryLogSink();
        // No world is built here, so the test sets up logging itself. Clearing first leaves the
        // memory sink as the only one while the errors are counted.
        Log.ClearSinks();
        Log.AddSink(log);
        Assert.Equal(opened, UrlOpener.Open(url));
        // An accepted address must reach the launcher unchanged, spaces and shell characters
        // included. A refused one must start nothing and leave exactly one error.
        if (opened) Assert.Equal(url, Assert.Single(_launcher.Started).argument);
        else
        {
            Assert.Empty(_launcher.Started);
            Assert.Equal(1, log.Count(LogLevel.Error));
        }
        Log.ClearSinks();
    }

    [Fact]
    public void A_missing_opener_is_one_log_line_and_the_game_goes_on()
    {
        using var w = Game();
        // These assignments must follow Game(), whose set-up installs the recorder. The real
        // launcher is used so that the start truly fails, and the random suffix makes sure no
        // program of that name exists.
        UrlOpener.launcher = new SystemProcessLauncher();
        UrlOpener.opener = "tetherline-no-such-opener-" + Guid.NewGuid().ToString("N");
        // Errors are compared with a count taken just before the call, so anything logged while
        // the game was built does not matter.
        int before = w.LogSink.Count(LogLevel.Error);
        RateManager.instance!.rateGame();
        Assert.Equal(before + 1, w.LogSink.Count(LogLevel.Error));
        Assert.True(w.LogSink.Contains("Could not open https://"));
        w.Step(5);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    /// <summary>The menu's rate button says what it did: the page is opening in the browser, or no browser could be
    /// started (before, a press showed nothing either way).</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rate_button_says_whether_the_store_page_is_opening(bool opens)
    {
        using var w = Game();
        if (!opens)
        {
            // Only the failing case uses the real launcher, with a program that cannot exist. The
            // other case keeps the recorder, which reports success without opening anything.
            UrlOpener.launcher = new SystemProcessLauncher();
            UrlOpener.opener = "tetherline-no-such-opener-" + Guid.NewGuid().ToString("N");
        }
        var menu = Tetherline.Game.UI.MainMenuGUI.instance!;
        menu.rateButton!.Click();
        // Gives the prompt time to appear before its text, alpha and position are read.
        w.Step(10);
        var prompt = TextPrompt.Instance!.textComponent!;
        // The expected text is looked up by key, so rewording the message does not break the test,
        // while showing the wrong one of the two does.
        Assert.Equal(GameText.Get(opens ? Tetherline.Game.UI.MainMenuGUI.RateOpeningKey : Tetherline.Game.UI.MainMenuGUI.RateFailedKey), prompt.text);
        Assert.True(prompt.color.a > 0.3f, "the prompt shows");
        // it rises from the button pressed
        Assert.InRange(prompt.anchoredPosition.X, menu.rateButton.CanvasPosition.X - 1f, menu.rateButton.CanvasPosition.X + 1f);
    }

    /// <summary>The older game-over screen's share button saves the picture and says so, or says it could not.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_share_button_says_where_the_picture_went_or_that_it_could_not_be_saved(bool writes)
    {
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", Path.Combine(_dir, "shots"));
        var writer = new RecordingWriter { Succeed = writes };
        using var w = Game(writer);
        w.StartRun();
        w.Screens.ShowGameOverGUI();
        // The screen gets one step after being shown, before its button is pressed.
        w.Step();
        w.Screens.gameOverGUI!.shareButton!.Click();
        w.Step(3);
        // Holds in both cases, because the recorder notes the path even when it reports failure.
        Assert.Single(writer.Paths);
        var text = TextPrompt.Instance!.textComponent!.text;
        if (writes) Assert.Contains(writer.Paths[0], text);
        else Assert.Equal(GameText.Get(ShareManager.FailedKey), text);
    }

    [Fact]
    public void Sharing_saves_the_picture_in_the_pictures_folder_and_the_prompt_shows_where()
    {
        // The folder is not created here and its name has a space, so the test also covers making
        // the folder and keeping the path whole.
        var pictures = Path.Combine(_dir, "My Pictures");
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", pictures);
        var writer = new RecordingWriter();
        using var w = Game(writer);
        var share = ShareManager.instance!;
        share.share();
        Assert.Empty(writer.Paths);             // the picture waits for the end of the frame
        // One step reaches the end of the frame, where the waiting picture is written.
        w.Step();
        var path = Assert.Single(writer.Paths);
        Assert.Equal(pictures, Path.GetDirectoryName(path));
        Assert.StartsWith(ShareManager.FILE_PREFIX, Path.GetFileName(path));
        Assert.EndsWith(".png", path);
        Assert.True(File.Exists(path));
        Assert.Equal(path, share.lastPicturePath);
        Assert.Contains(path, TextPrompt.Instance!.textComponent!.text);
    }

    /// <summary>
    /// An unset, empty or relative value leads to Pictures under the home folder. The last row
    /// shows that a leading $HOME is expanded: $HOME/Bilder becomes the home folder joined with
    /// Bilder, not the fallback.
    /// </summary>
    [Theory]
    [InlineData(null, "Pictures")]
    [InlineData("", "Pictures")]
    [InlineData("relative/dir", "Pictures")]
    [InlineData("$HOME/Bilder", "Bilder")]
    public void The_pictures_folder_falls_back_to_the_home_folders_Pictures(string? xdg, string leaf)
    {
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", xdg);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(Path.Combine(home, leaf), ShareManager.PicturesFolder());
    }

    [Fact]
    public void A_picture_that_cannot_be_written_is_one_log_line_and_the_prompt_says_so()
    {
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", _dir);
        var writer = new RecordingWriter { Succeed = false };
        using var w = Game(writer);
        var prompt = TextPrompt.Instance!.textComponent!;
        // Kept to prove that the message is new, not one already on the prompt before sharing.
        string shownBefore = prompt.text;
        int errors = w.LogSink.Count(LogLevel.Error);
        ShareManager.instance!.share();
        w.Step(2);
        Assert.Single(writer.Paths);
        Assert.Equal(errors + 1, w.LogSink.Count(LogLevel.Error));
        Assert.NotEqual(shownBefore, prompt.text);
        Assert.Equal(GameText.Get(ShareManager.FailedKey), prompt.text);
        // The path is remembered only for a saved picture, so it is still null after the refused
        // write.
        Assert.Null(ShareManager.instance.lastPicturePath);
    }

    [Fact]
    public void A_pictures_folder_that_cannot_be_made_is_one_log_line()
    {
        // An ordinary file stands where a parent folder is needed, so creating the folder below it
        // fails whatever rights the user running the test has.
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "x");
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", Path.Combine(blocker, "pictures"));
        var writer = new RecordingWriter();
        using var w = Game(writer);
        int errors = w.LogSink.Count(LogLevel.Error);
        ShareManager.instance!.share();
        w.Step(2);
        // The failure comes before the writer is called, unlike the refused write, where one path
        // is recorded.
        Assert.Empty(writer.Paths);
        Assert.Equal(errors + 1, w.LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void Without_a_window_the_screen_writer_has_no_frame_and_says_so()
    {
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", _dir);
        // Uses the real window writer in place of the recorder. With no window to read from, it
        // must log the reason and leave no file in the folder.
        using var w = Game(new WindowScreenshotWriter());
        ShareManager.instance!.share();
        w.Step(2);
        Assert.True(w.LogSink.Contains(ScreenCapture.NO_WINDOW));
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_blinking_text_fades_out_over_one_second_and_back_in_over_the_next()
    {
        UIText? text = null;
        using var f = new EngineFixture(() =>
        {
            text = new GameObject("blink").AddComponent<UIText>();
            text.color = new Color(1f, 0f, 0f);   // replaced by white
            text.gameObject.AddComponent<FadeText>();
        });
        f.Step(1);
        // The text was created red, with green at 0, so green at 1 shows that the fade has put its
        // own white in place.
        Assert.Equal(1f, text!.color.g, 1);
        // At sixty steps a second, an even fade from 1 to 0.02 takes about 59 steps, hence a
        // window of 57 to 61. The limit of 200 ends the wait if the fade never gets there.
        int outFrames = f.StepUntil(() => text.color.a <= 0.02f, 200);
        Assert.InRange(outFrames, 57, 61);
        int inFrames = f.StepUntil(() => text.color.a >= 0.98f, 200);
        Assert.InRange(inFrames, 57, 62);
        Assert.Equal(new Color(1f, 1f, 1f, text.color.a), text.color);
    }

    [Fact]
    public void A_pulsing_text_keeps_its_first_scale_across_activations_and_restarts_from_where_it_stood()
    {
        UIText? text = null;
        LikeUsButton? like = null;
        using var f = new EngineFixture(() =>
        {
            text = new GameObject("like").AddComponent<UIText>();
            text.transform.localScale = new Vector3(2f, 2f, 1f);
            like = new GameObject("button").AddComponent<LikeUsButton>();
            like.descriptionText = text;
            like.animationVelocity = 0.5f;
        });
        // Six steps are a tenth of a second. At 0.5 a second the scale drops by about 0.05, from 2
        // to roughly 1.95, inside the bounds checked below.
        f.Step(6);                                    // mid-shrink
        Assert.Equal(new Vector3(2f, 2f, 1f), like!.initialScale);
        var mid = text!.transform.localScale;
        Assert.True(mid.X < 2f && mid.X > 1.9f);
        // While the button is inactive the text must hold its scale exactly, so the later steps
        // can show that it resumes from there.
        like.gameObject.SetActive(false);
        f.Step(10);
        Assert.Equal(mid, text.transform.localScale);
        like.gameObject.SetActive(true);
        // If activation took the current, shrunken scale as the first one, the range of the pulse
        // would slip lower each time the button was switched off and on.
        Assert.Equal(new Vector3(2f, 2f, 1f), like.initialScale);
        f.Step(1);
        Assert.True(text.transform.localScale.X < mid.X);   // on from where it stood, not from the start
        // A second at 0.5 covers 0.5 in all, several times the 0.1 width of the range, so the
        // pulse has turned at both ends and must still be within bounds.
        f.Step(60);
        var s = text.transform.localScale;
        Assert.InRange(s.X, 1.9f - 1e-4f, 2f + 1e-4f);
        Assert.InRange(s.Z, 0.9f - 1e-4f, 1f + 1e-4f);   // every axis pulses, z from 1 as well
    }

    [Fact]
    public void A_pulsing_text_with_no_speed_never_moves()
    {
        UIText? text = null;
        using var f = new EngineFixture(() =>
        {
            text = new GameObject("like").AddComponent<UIText>();
            var like = new GameObject("button").AddComponent<LikeUsButton>();
            // animationVelocity is left at its default, and after 120 steps the scale must equal
            // one exactly, with no tolerance.
            like.descriptionText = text;
        });
        f.Step(120);
        Assert.Equal(Vector3.One, text!.transform.localScale);
        Assert.Equal(0, f.World.ExceptionCount);
    }

    [Fact]
    public void The_rate_timer_counts_seconds_outside_runs_starts_again_after_each_and_only_its_first_copy_lives()
    {
        RateUsPopup? first = null;
        using var f = new EngineFixture(() =>
        {
            new GameObject("GameManager").AddComponent<QuarloGameManager>();
            first = new GameObject("RateUs").AddComponent<RateUsPopup>();
            first.showEveryXSeconds = 3;
        });
        f.Step(1);
        Assert.Equal("POPUPSECONDS", first!.totalSecondsElapsedPrefString);
        var manager = QuarloGameManager.instance!;
        manager.gameState = QuarloGameManager.GameState.game;
        // 125 steps are two whole seconds and a few spare, so the stored count is 2. Another 60
        // bring it to 3, the value of showEveryXSeconds.
        f.Step(60 * 2 + 5);
        Assert.Equal(2, PlayerPrefs.GetInt("POPUPSECONDS"));
        f.Step(60);
        Assert.Equal(3, first.totalSecondsElapsed);
        Assert.Equal(3, PlayerPrefs.GetInt("POPUPSECONDS"));   // waits for the run to end
        f.Step(30);
        Assert.Equal(3, PlayerPrefs.GetInt("POPUPSECONDS"));
        manager.gameState = QuarloGameManager.GameState.menu;
        // Leaving the game state with the interval reached sets the stored count back to 0, and
        // the next 62 steps count one new second.
        f.Step(2);
        Assert.Equal(0, PlayerPrefs.GetInt("POPUPSECONDS"));
        f.Step(62);
        Assert.Equal(1, PlayerPrefs.GetInt("POPUPSECONDS"));

        var second = new GameObject("RateUs2").AddComponent<RateUsPopup>();
        f.Step(1);
        // The second copy removes itself within a step, and the static instance still points to
        // the first.
        Assert.True(second.IsDestroyed);
        Assert.Same(first, RateUsPopup.instance);
    }

    [Fact]
    public void The_coins_button_clicks_and_locks_itself_and_a_watched_video_adds_a_reward_in_range()
    {
        using var w = Game();
        var button = new GameObject("Coins").AddComponent<UIButton>();
        var coins = button.gameObject.AddComponent<GetCoinsButton>();
        coins.minCoinsToReward = 10;
        coins.maxCoinsToReward = 12;
        coins.sounds = w.Screens.parts!.sounds;
        coins.score = w.Score;
        w.Step();
        coins.OnClick();
        Assert.False(button.interactable);
        var seen = new HashSet<int>();
        // The upper bound is exclusive: 10 and 12 give 10 or 11, never 12. With even odds, forty
        // draws all but certainly show both values, so the exact set can be compared.
        for (int i = 0; i < 40; i++)
        {
            int before = w.Score.specialPoints;
            coins.OnVideoWatched();
            seen.Add(w.Score.specialPoints - before);
        }
        Assert.Equal(new HashSet<int> { 10, 11 }, seen);
        coins.OnVideoSkipped();
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void The_purchase_facade_does_nothing_but_log_the_ad_removal()
    {
        using var w = Game();
        var p = new GameObject("Purchaser").AddComponent<Purchaser>();
        p.InitializePurchasing();
        p.BuyProductID("x");
        PurchasingEvents.RemoveAds();
        Assert.True(w.LogSink.Contains("BUYING REMOVE ADS"));
        Assert.True(new GameObject("FB").AddComponent<FBLikeToUnlock>().Liked());
        Assert.Equal("1:05", Util.FloatToTime(65.7f));
        Assert.Equal("1h 01m 01s", Util.getDurationString(3661));
    }
}
