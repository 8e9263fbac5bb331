/*
 * Puts unreadable bytes under both store names in a temp folder, then follows that folder through
 * the logged errors, the set-aside copies, a headless game on default values and a second opening
 * that reads back what the game saved. Each stage reads what the one before it left on disk, so
 * the steps cannot be reordered. Prefs and Log are static and shared with other tests, so the test
 * puts in its own sink before opening and resets both at the end, whatever the outcome.
 */
using System.Text;
using System.Text.Json;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Saves;
using Tetherline.Game.Core;
using Tetherline.Game.Scenes;
using Tetherline.Game.Score;

namespace Tetherline.Game.Tests.Score;

public class CorruptPrefsTests
{
    [Fact]
    public void Garbage_files_are_kept_aside_defaults_are_answered_and_fresh_files_are_written()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tetherline-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The text breaks off after a readable HIGHSCORE of 12. A store that salvaged that part
        // would answer 12, while the game below must start from 0.
        var plainBytes = Encoding.UTF8.GetBytes("{\"ints\": {\"HIGHSCORE\": 12, garbage");
        var secureBytes = new byte[] { 0x00, 0xFF, 0x13, 0x37, 0x7B, 0x22 };
        File.WriteAllBytes(Path.Combine(dir, Prefs.PlainFileName), plainBytes);
        File.WriteAllBytes(Path.Combine(dir, Prefs.SecureFileName), secureBytes);
        var sink = new MemoryLogSink();
        Log.ClearSinks();
        Log.AddSink(sink);
        try
        {
            Prefs.Open(dir);
            var errors = sink.Entries.FindAll(e => e.Level == LogLevel.Error);
            Assert.Equal(2, errors.Count);
            // The trailing space ends the match at the full path, so a longer name that begins the
            // same way, such as a .corrupt- copy, does not count.
            Assert.Single(errors, e => e.Text.Contains(Path.Combine(dir, Prefs.PlainFileName) + " ", StringComparison.Ordinal));
            Assert.Single(errors, e => e.Text.Contains(Path.Combine(dir, Prefs.SecureFileName) + " ", StringComparison.Ordinal));

            var aside = Directory.GetFiles(dir, "*.corrupt-*");
            Assert.Equal(2, aside.Length);
            Assert.Equal(plainBytes, File.ReadAllBytes(Assert.Single(aside, p => Path.GetFileName(p).StartsWith(Prefs.PlainFileName + ".corrupt-"))));
            Assert.Equal(secureBytes, File.ReadAllBytes(Assert.Single(aside, p => Path.GetFileName(p).StartsWith(Prefs.SecureFileName + ".corrupt-"))));

            // The game runs on defaults.
            var scenes = new SceneRegistry();
            scenes.Register("core", GameScene.BuildCoreObjects);
            using (var host = new HeadlessHost(scenes, "core"))
            {
                host.Step();
                var score = ScoreHandler.instance!;
                Assert.Equal(0, score.highScore);
                Assert.Equal(500, score.specialPoints);
                Assert.Equal(0, QuarloGameManager.instance!.numberOfGames);
                Assert.True(GamePlayerPrefs.IsBuyedItem(0));
                Assert.Equal(0, GamePlayerPrefs.GetCurrItem());

                QuarloGameManager.instance.StartGame();
                score.score = 3;
                // 120 differs from the default of 500, so the reading after the second opening can
                // only come from the file.
                score.specialPoints = 120;
                GamePlayerPrefs.SetBuyedItem(2);
                GamePlayerPrefs.SetCurrItem(2);
                host.RunSeconds(2.5); // the stores write themselves when due
                Assert.Equal(0, host.World.ExceptionCount);
            }

            // The test sets no high score itself: a score of 3 beats the default best of 0, and
            // that is what must reach the disk.
            using (var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, Prefs.PlainFileName))))
                Assert.Equal(3, doc.RootElement.GetProperty("ints").GetProperty("HIGHSCORE").GetInt32());
            var secureText = File.ReadAllText(Path.Combine(dir, Prefs.SecureFileName));
            Assert.DoesNotContain("curr_item", secureText);

            sink.Clear();
            Prefs.Open(dir);
            Assert.Empty(sink.Entries);
            Assert.Equal(3, PlayerPrefs.GetInt("HIGHSCORE"));
            Assert.Equal(120, PlayerPrefs.GetInt("SPECIALPOINTS"));
            Assert.Equal(1, PlayerPrefs.GetInt("NUMBER_OF_GAMES"));
            Assert.True(GamePlayerPrefs.IsBuyedItem(2));
            Assert.Equal(2, GamePlayerPrefs.GetCurrItem());
            // Still two, so the second opening took the newly written files as good.
            Assert.Equal(2, Directory.GetFiles(dir, "*.corrupt-*").Length);
        }
        finally
        {
            // The stores move to memory first, so none is still tied to the folder when it is
            // deleted.
            Prefs.UseMemory();
            Log.ClearSinks();
            Directory.Delete(dir, true);
        }
    }
}
