/*
 * Checks the plain and the encrypting prefs store against real files, with the accent on what must
 * survive: good values beside a bad one, entries that cannot be opened, links, and files that
 * belong to something else. Most tests prepare a folder, call Prefs.Open on it, change values
 * through PlayerPrefs, SecurePrefs or GamePlayerPrefs, and call Prefs.Flush before examining the
 * disk. The last part plays the game itself to check number limits and how often files are
 * written. The stores are process-wide, so a second Prefs.Open stands for a restart.
 */
using System.Text.Json;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Saves;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Core;
using Tetherline.Game.Scenes;
using Tetherline.Game.Score;

namespace Tetherline.Game.Tests.Score;

/// <summary>The two stores on real files in a temp folder: what a bad value, a passphrase, a link or a file in the way does.</summary>
public class StoresOnDiskTests
{
    /// <summary>
    /// Each case is a raw JSON fragment placed where an int belongs: a quoted number, a fraction, a
    /// number beyond the int range, null, an object and an array.
    /// </summary>
    [Theory]
    [InlineData("\"24\"")]
    [InlineData("24.5")]
    [InlineData("99999999999")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("[1]")]
    public void One_bad_int_defaults_alone_and_every_other_value_is_kept(string badValue)
    {
        using var s = new SavesFolder();
        // RATEPOPUPPREF is a second bad value, a number among the strings, so that both sections
        // are tested in the same file.
        string original = "{\"ints\":{\"HIGHSCORE\":243,\"SPECIALPOINTS\":900,\"NUMBER_OF_GAMES\":" + badValue + "},"
                          + "\"strings\":{\"BOUGHTITEMS\":\"a,b,\",\"RATEPOPUPPREF\":7}}";
        s.WritePlain(original);
        Prefs.Open(s.Dir);

        Assert.Equal(243, PlayerPrefs.GetInt("HIGHSCORE"));
        Assert.Equal(900, PlayerPrefs.GetInt("SPECIALPOINTS", 500));
        Assert.Equal(0, PlayerPrefs.GetInt("NUMBER_OF_GAMES"));
        Assert.Equal("a,b,", PlayerPrefs.GetString("BOUGHTITEMS"));
        Assert.Equal("REMIND", PlayerPrefs.GetString("RATEPOPUPPREF", "REMIND"));
        // Both bad values are reported together in one error.
        var error = Assert.Single(s.Errors);
        Assert.Contains("\"NUMBER_OF_GAMES\"", error.Text);
        Assert.Contains("\"RATEPOPUPPREF\"", error.Text);
        // The file as it was, once, beside the live one.
        Assert.Equal(original, File.ReadAllText(Assert.Single(s.Aside)));

        PlayerPrefs.SetInt("NUMBER_OF_GAMES", 1);
        Prefs.Flush();
        Assert.Equal(243, s.PlainIntOnDisk("HIGHSCORE"));
        s.Log.Clear();
        Prefs.Open(s.Dir);
        // The flush replaced the bad values, so this open finds nothing to report and makes no
        // second copy of the file.
        Assert.Empty(s.Log.Entries);
        Assert.Single(s.Aside);
        Assert.Equal(1, PlayerPrefs.GetInt("NUMBER_OF_GAMES"));
        Assert.Equal(900, PlayerPrefs.GetInt("SPECIALPOINTS"));
    }

    /// <summary>
    /// Stores the skins under the names that GamePlayerPrefs reads, then detaches, so that the
    /// caller can open the folder under a passphrase of its choice.
    /// </summary>
    static void SealSkins(SavesFolder s, string passphrase)
    {
        Prefs.Open(s.Dir, passphrase);
        SecurePrefs.SetBool("buy_item2", true);
        SecurePrefs.SetBool("buy_item5", true);
        SecurePrefs.SetInt("curr_item", 5);
        Prefs.Flush();
        Prefs.UseMemory();
    }

    /// <summary>
    /// With a passphrase given explicitly, a file that does not open stays under its live name and
    /// the session's purchases are not written. Giving the first passphrase again is then enough to
    /// get the skins back.
    /// </summary>
    [Fact]
    public void A_session_under_another_passphrase_leaves_the_skins_on_disk_and_they_come_back()
    {
        using var s = new SavesFolder();
        SealSkins(s, "first");
        byte[] sealedFile = File.ReadAllBytes(s.SecurePath);

        Prefs.Open(s.Dir, "second");
        Assert.False(GamePlayerPrefs.IsBuyedItem(5));
        var error = Assert.Single(s.Errors);
        Assert.Contains(Prefs.PassphraseVariable, error.Text);
        Assert.Contains("left as it is", error.Text);
        // Play on: buy something, let the stores write.
        GamePlayerPrefs.SetBuyedItem(1);
        GamePlayerPrefs.SetCurrItem(1);
        Prefs.Flush();
        Assert.Equal(sealedFile, File.ReadAllBytes(s.SecurePath));
        Assert.Empty(s.Aside);

        Prefs.Open(s.Dir, "first");
        Assert.True(GamePlayerPrefs.IsBuyedItem(2));
        Assert.True(GamePlayerPrefs.IsBuyedItem(5));
        Assert.Equal(5, GamePlayerPrefs.GetCurrItem());
        Assert.Single(s.Errors);
    }

    [Fact]
    public void A_damaged_entry_is_kept_as_it_is_and_the_others_are_read()
    {
        using var s = new SavesFolder();
        SealSkins(s, "pass");
        // Flip one character inside one sealed value.
        var file = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(s.SecurePath))!;
        var entries = file["entries"]!.AsObject();
        // Whichever entry comes first will do; its hidden name does not say which pref it holds,
        // which is why the check below counts survivors.
        string damagedName = entries.First().Key;
        char[] c = entries[damagedName]!.GetValue<string>().ToCharArray();
        // The replacement always differs from what was there and is still a Base64 character, so
        // only the unsealing fails.
        c[20] = c[20] == 'A' ? 'B' : 'A';
        string damagedValue = new string(c);
        entries[damagedName] = damagedValue;
        File.WriteAllText(s.SecurePath, file.ToJsonString());

        Prefs.Open(s.Dir, "pass");
        Assert.Equal(1, Prefs.Secure.UnopenedEntries);
        Assert.Contains("1 of 3", Assert.Single(s.Errors).Text);
        int read = (GamePlayerPrefs.IsBuyedItem(2) ? 1 : 0) + (GamePlayerPrefs.IsBuyedItem(5) ? 1 : 0) + (GamePlayerPrefs.GetCurrItem() == 5 ? 1 : 0);
        Assert.Equal(2, read);

        GamePlayerPrefs.SetBuyedItem(7);
        Prefs.Flush();
        using (var after = JsonDocument.Parse(File.ReadAllBytes(s.SecurePath)))
        {
            var written = after.RootElement.GetProperty("entries");
            Assert.Equal(damagedValue, written.GetProperty(damagedName).GetString());
            // The three entries from the start, including the damaged one, and the new one for
            // item 7.
            Assert.Equal(4, written.EnumerateObject().Count());
        }
        Prefs.Open(s.Dir, "pass");
        Assert.True(GamePlayerPrefs.IsBuyedItem(7));
        Assert.Equal(1, Prefs.Secure.UnopenedEntries);
        Assert.Empty(s.Aside);
    }

    [Fact]
    public void A_saves_path_that_is_a_file_says_what_is_wrong_and_what_to_do()
    {
        using var s = new SavesFolder();
        string path = Path.Combine(s.Dir, "not-a-folder");
        File.WriteAllText(path, "mine");
        Prefs.Open(path);
        var error = Assert.Single(s.Errors);
        Assert.Contains(path + " is a file, not a folder", error.Text);
        Assert.Contains("--prefs", error.Text);
        // The session goes on without saving: the change and the flush below must neither touch
        // the file in the way nor add a second error.
        Assert.False(Prefs.Saving);
        PlayerPrefs.SetInt("HIGHSCORE", 9);
        Prefs.Flush();
        Assert.Equal("mine", File.ReadAllText(path));
        Assert.Single(s.Errors);
    }

    [Fact]
    public void A_linked_prefs_file_stays_a_link_and_its_target_gets_the_data()
    {
        using var s = new SavesFolder();
        string elsewhere = Path.Combine(s.Dir, "synced");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "prefs.json");
        string saves = Path.Combine(s.Dir, "saves");
        Directory.CreateDirectory(saves);
        File.WriteAllText(target, "{\"ints\":{\"HIGHSCORE\":40}}");
        File.CreateSymbolicLink(Path.Combine(saves, Prefs.PlainFileName), target);

        Prefs.Open(saves);
        Assert.Equal(40, PlayerPrefs.GetInt("HIGHSCORE"));
        PlayerPrefs.SetInt("HIGHSCORE", 41);
        Prefs.Flush();

        // Putting a finished temporary file over the link's own path would turn it into an
        // ordinary file, so the link must be resolved before writing.
        var link = new FileInfo(Path.Combine(saves, Prefs.PlainFileName));
        Assert.NotNull(link.LinkTarget);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(target));
        Assert.Equal(41, doc.RootElement.GetProperty("ints").GetProperty("HIGHSCORE").GetInt32());
        // No temporary file may be left in the target's folder either.
        Assert.Empty(Directory.GetFiles(elsewhere, "*.tmp"));
    }

    /// <summary>
    /// Links planted under likely temporary names all lead to one file. If a store wrote through
    /// any of them, that file's text would change.
    /// </summary>
    [Fact]
    public void Planted_temp_links_are_never_followed()
    {
        using var s = new SavesFolder();
        string victim = Path.Combine(s.Dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        string saves = Path.Combine(s.Dir, "saves");
        Directory.CreateDirectory(saves);
        // The old fixed temp names, and one named like a leftover temp of this version.
        File.CreateSymbolicLink(Path.Combine(saves, Prefs.PlainFileName + ".tmp"), victim);
        File.CreateSymbolicLink(Path.Combine(saves, Prefs.SecureFileName + ".tmp"), victim);
        File.CreateSymbolicLink(Path.Combine(saves, "." + Prefs.PlainFileName + ".0011223344556677.tmp"), victim);

        Prefs.Open(saves);
        PlayerPrefs.SetInt("HIGHSCORE", 3);
        SecurePrefs.SetInt("curr_item", 2);
        Prefs.Flush();

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(3, JsonDocument.Parse(File.ReadAllBytes(Path.Combine(saves, Prefs.PlainFileName))).RootElement.GetProperty("ints").GetProperty("HIGHSCORE").GetInt32());
        // The live file must be an ordinary one; a planted link renamed into its place would show
        // a target here.
        Assert.Null(new FileInfo(Path.Combine(saves, Prefs.PlainFileName)).LinkTarget);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Diamonds_and_games_played_hold_at_the_top_instead_of_wrapping()
    {
        using var s = new SavesFolder();
        using var w = new GameWorld();
        Prefs.Open(s.Dir);
        PlayerPrefs.SetInt("SPECIALPOINTS", int.MaxValue);
        PlayerPrefs.SetInt("NUMBER_OF_GAMES", int.MaxValue);
        w.StartRun();
        Assert.Equal(int.MaxValue, QuarloGameManager.instance!.numberOfGames);
        // Parks the player far from the rest of the level, with the star half a unit away, so that
        // the next step brings about just this pickup.
        w.Park(new System.Numerics.Vector3(5000f, 5000f, -1.5f));
        var star = w.AddBox(Tags.STAR, new System.Numerics.Vector3(5000f, 5000.5f, -1.5f), new System.Numerics.Vector2(0.6f, 0.6f));
        w.Step();
        // An inactive star shows that it was collected, so the balance below was really added to
        // and held at the limit.
        Assert.False(star.activeSelf);
        Assert.Equal(int.MaxValue, w.Score.specialPoints);
        // The largest int plus the smallest is -1, which the balance turns into zero.
        w.Score.AddSpecialPoints(int.MinValue);
        Assert.Equal(0, w.Score.specialPoints);
        w.Step();
        Prefs.Flush();
        Assert.Equal(int.MaxValue, s.PlainIntOnDisk("NUMBER_OF_GAMES"));
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void Headless_play_writes_its_files_about_once_a_real_second_not_once_a_game_second()
    {
        using var s = new SavesFolder();
        Prefs.Open(s.Dir);
        GameRandom.Seed(4);
        RunStats.Reset();
        var started = System.Diagnostics.Stopwatch.StartNew();
        // The human hand, which crashes now and then (the precise one plays on for ever).
        using (var host = new HeadlessHost(GameScene.CreateRegistry(), GameScene.Name, 1f / 60f, Autopilot.Create(AutopilotProfile.Human, 4)))
        {
            // 30,000 steps at 60 a second are 500 seconds of game time, which the host runs
            // through far faster than real time. Saving by the game clock would therefore give
            // about 500 writes.
            host.Step(30_000); // over eight minutes of game time
            double seconds = started.Elapsed.TotalSeconds;
            // Without a crash the count of games would not change during play, and the checks on
            // it below would prove little.
            Assert.True(RunStats.deaths >= 1, "the bot should have crashed and restarted at least once");
            // Allows one write per real second and two to spare: a run of 4 seconds may make 6.
            Assert.True(Prefs.Plain.Writes <= seconds + 2, Prefs.Plain.Writes + " writes in " + seconds + " s");
        }
        // Shutting down writes what the last second changed.
        Assert.Equal(PlayerPrefs.GetInt("NUMBER_OF_GAMES"), s.PlainIntOnDisk("NUMBER_OF_GAMES"));
        // The first run and at least one restart after a crash.
        Assert.True(PlayerPrefs.GetInt("NUMBER_OF_GAMES") >= 2);
    }

    [Fact]
    public void A_saves_folder_removed_while_playing_is_made_again_at_the_next_save()
    {
        using var s = new SavesFolder();
        string saves = Path.Combine(s.Dir, "saves");
        Prefs.Open(saves);
        PlayerPrefs.SetInt("HIGHSCORE", 12);
        Prefs.Flush();
        Directory.Delete(saves, true);
        // The new value tells this save from the first: 13 can only come from a file written after
        // the folder was deleted.
        PlayerPrefs.SetInt("HIGHSCORE", 13);
        Prefs.Flush();
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(saves, Prefs.PlainFileName)));
        Assert.Equal(13, doc.RootElement.GetProperty("ints").GetProperty("HIGHSCORE").GetInt32());
        Assert.Empty(s.Errors);
    }
}
