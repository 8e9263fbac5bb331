/*
 * Exercises the encrypting prefs store on real files: where its key comes from, how entries sealed
 * under the older built-in key come over, and what a lost, damaged, unreadable or contested key
 * file leads to. A SavesFolder supplies the folder and the log that the tests inspect. Prefs.Open
 * points the process-wide stores at that folder, GamePlayerPrefs reads and writes skins through
 * them, and Prefs.Flush puts changes on disk. Prefs is static, so opening the folder again plays
 * the part of a restart, and Prefs.UseMemory detaches the stores while a test examines or alters
 * the files.
 */
using System.Text;
using System.Text.Json;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Saves;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Core;
using Tetherline.Game.Scenes;
using Tetherline.Game.Score;

namespace Tetherline.Game.Tests.Score;

/// <summary>The encrypting store's keys come from the saves folder's own secret: made once, owner-only, shared by
/// copies that race to make it, never replaced; saves sealed under the built-in key of earlier versions come over.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class SavesSecretTests
{
    // Written by the previous version (everything sealed under its built-in passphrase): buy_item2 and buy_item5
    // true, curr_item 5.
    const string OldSave = """
        {
          "version": 1,
          "salt": "BX0HwPB3DbeKzoRiMXEmZQ==",
          "entries": {
            "456293f09f4f5275b3051cb4230cafb2": "30k7wL43\u002BLd2c2Bms3ff3weLHXrKbiGDM9sm0YoMJxqbwb2Ls\u002BR8BPj8",
            "89e384e6e1055293454d75c6684052d3": "29\u002B93RaPGD7jBIJmpIgzXU9LIZNMjpfClMZ4rzzVvqJvVtoN1stXmabu",
            "040dc8ddccb770770759ca67f94f7585": "PmR5jzYoTnKlb8pp1LDKCCN0mUbPK/ndktiULIkJr7h1u/eVXStGRD2S"
          }
        }
        """;
    /// <summary>
    /// These must match the entry names in OldSave by hand. Tests intersect them with a rewritten
    /// file's names to tell which entries are still in their old form.
    /// </summary>
    static readonly string[] OldHiddenNames = { "456293f09f4f5275b3051cb4230cafb2", "89e384e6e1055293454d75c6684052d3", "040dc8ddccb770770759ca67f94f7585" };

    static string KeyPath(SavesFolder s) => Path.Combine(s.Dir, SavesSecret.FileName);

    /// <summary>
    /// Serves both OldSave and SealSkins, because the two hold the same state. Item 3 was bought in
    /// neither, so its false answer shows that the store does not simply say yes to everything.
    /// </summary>
    static void AssertOldSkins()
    {
        Assert.True(GamePlayerPrefs.IsBuyedItem(2));
        Assert.True(GamePlayerPrefs.IsBuyedItem(5));
        Assert.False(GamePlayerPrefs.IsBuyedItem(3));
        Assert.Equal(5, GamePlayerPrefs.GetCurrItem());
    }

    /// <summary>
    /// Needs no key, since only the sealed names are read from the raw JSON. This lets a test
    /// compare entries whichever key sealed them.
    /// </summary>
    static string[] EntryNames(string securePath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(securePath));
        // ToArray must run before the document is disposed on return; a lazy sequence would be
        // enumerated too late.
        return doc.RootElement.GetProperty("entries").EnumerateObject().Select(p => p.Name).ToArray();
    }

    /// <summary>
    /// Writes three entries into whichever store is open, so Prefs.Open has to come first. Messages
    /// such as "none of its 3 entries open" count exactly these.
    /// </summary>
    static void SealSkins()
    {
        GamePlayerPrefs.SetBuyedItem(2);
        GamePlayerPrefs.SetBuyedItem(5);
        GamePlayerPrefs.SetCurrItem(5);
        Prefs.Flush();
    }

    /// <summary>
    /// Opens the folder three times: to make the key, to read with it again, and to try the old
    /// built-in passphrase, which must open nothing.
    /// </summary>
    [Fact]
    public void A_fresh_folder_gets_an_owner_only_key_and_its_skins_read_back_after_a_restart()
    {
        using var s = new SavesFolder();
        Prefs.Open(s.Dir);
        SealSkins();
        Prefs.UseMemory();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath(s)));
        byte[] key = File.ReadAllBytes(KeyPath(s));
        // The key file is text, not raw bytes: Base64, possibly with white space around it, which
        // must decode to exactly SavesSecret.Length bytes.
        Assert.Equal(SavesSecret.Length, Convert.FromBase64String(Encoding.ASCII.GetString(key).Trim()).Length);
        string sealedText = File.ReadAllText(s.SecurePath);
        // The names of the prefs are hidden as well as their values, so a plain name must not turn
        // up anywhere in the file.
        Assert.DoesNotContain("curr_item", sealedText);

        Prefs.Open(s.Dir);
        AssertOldSkins();
        // An empty log rules out the notice about older entries as well as errors, so the entries
        // were read under the folder's own key.
        Assert.Empty(s.Log.Entries);
        Assert.Equal(key, File.ReadAllBytes(KeyPath(s)));
        // nothing new is sealed under the built-in key of earlier versions
        Prefs.Open(s.Dir, SecurePrefsStore.LegacyDefaultPassphrase);
        Assert.False(GamePlayerPrefs.IsBuyedItem(5));
        Assert.Contains("none of its 3 entries open", Assert.Single(s.Errors).Text);
    }

    /// <summary>
    /// Follows one save through the change of key: the first open reads it under the built-in key,
    /// the flush seals it again, and two further opens show which key works afterwards.
    /// </summary>
    [Fact]
    public void An_old_save_reads_back_whole_and_after_the_next_write_opens_under_the_folders_key_only()
    {
        using var s = new SavesFolder();
        File.WriteAllText(s.SecurePath, OldSave);

        Prefs.Open(s.Dir);
        AssertOldSkins();
        Assert.Equal(3, Prefs.Secure.LegacyEntries);
        Assert.Equal(0, Prefs.Secure.UnopenedEntries);
        Assert.Empty(s.Errors);
        // Bringing entries over is reported as a notice, not an error: the log has one entry while
        // the error list stays empty.
        Assert.Contains("3 entries sealed under the built-in key of earlier versions", Assert.Single(s.Log.Entries).Text);
        // The key already exists after opening, before anything has been written under it.
        Assert.True(File.Exists(KeyPath(s)));
        // Nothing changed in play: the next write seals them again all the same.
        Prefs.Flush();
        var names = EntryNames(s.SecurePath);
        Assert.Equal(3, names.Length);
        // Sealing again gives the entries new names, so three names with no overlap mean that all
        // three were rewritten and no old copy was left beside them.
        Assert.Empty(names.Intersect(OldHiddenNames));

        // The notice from the first open is still in the log, and clearing it lets the checks
        // below see only what the next open reports.
        s.Log.Clear();
        Prefs.Open(s.Dir, SecurePrefsStore.LegacyDefaultPassphrase);
        Assert.False(GamePlayerPrefs.IsBuyedItem(5));
        Assert.Contains("none of its 3 entries open", Assert.Single(s.Errors).Text);

        s.Log.Clear();
        Prefs.Open(s.Dir);
        AssertOldSkins();
        Assert.Equal(0, Prefs.Secure.LegacyEntries);
        Assert.Empty(s.Log.Entries);
    }

    /// <summary>
    /// Combines the two outcomes in one file: two entries open under the built-in key and are
    /// sealed again, while the third opens under neither key and must survive the rewrite
    /// unaltered.
    /// </summary>
    [Fact]
    public void An_old_save_with_a_damaged_entry_brings_the_rest_over_and_keeps_that_one_as_it_was()
    {
        using var s = new SavesFolder();
        var file = System.Text.Json.Nodes.JsonNode.Parse(OldSave)!;
        var entries = file["entries"]!.AsObject();
        string damagedName = OldHiddenNames[0];
        char[] c = entries[damagedName]!.GetValue<string>().ToCharArray();
        // Picking between two letters guarantees a change whatever stood there. Both belong to the
        // Base64 alphabet and the length stays the same, so the text still decodes and the failure
        // comes from unsealing it.
        c[20] = c[20] == 'A' ? 'B' : 'A';
        string damagedValue = new(c);
        entries[damagedName] = damagedValue;
        File.WriteAllText(s.SecurePath, file.ToJsonString());

        Prefs.Open(s.Dir);
        Assert.Equal(2, Prefs.Secure.LegacyEntries);
        Assert.Equal(1, Prefs.Secure.UnopenedEntries);
        Assert.Contains("1 of 3 entries do not open", Assert.Single(s.Errors).Text);
        GamePlayerPrefs.SetBuyedItem(7);
        Prefs.Flush();
        using (var after = JsonDocument.Parse(File.ReadAllBytes(s.SecurePath)))
        {
            var written = after.RootElement.GetProperty("entries");
            Assert.Equal(damagedValue, written.GetProperty(damagedName).GetString());
            // Two entries brought over, the damaged one carried along, and the new one for item 7
            // make four.
            Assert.Equal(4, written.EnumerateObject().Count());
            // The damaged entry must be the only one still under an old name; a second match would
            // mean that a readable entry had not been sealed again.
            Assert.Equal(new[] { damagedName }, written.EnumerateObject().Select(p => p.Name).Intersect(OldHiddenNames));
        }

        s.Log.Clear();
        Prefs.Open(s.Dir);
        Assert.True(GamePlayerPrefs.IsBuyedItem(7));
        Assert.Equal(0, Prefs.Secure.LegacyEntries);
        Assert.Equal(1, Prefs.Secure.UnopenedEntries);
        // The hidden name does not tell which pref was damaged, so the test counts the survivors:
        // any two of the three values must read back.
        Assert.Equal(2, (GamePlayerPrefs.IsBuyedItem(2) ? 1 : 0) + (GamePlayerPrefs.IsBuyedItem(5) ? 1 : 0) + (GamePlayerPrefs.GetCurrItem() == 5 ? 1 : 0));
        // A file is not set aside when only some of its entries fail to open, unlike the case
        // where none of them do.
        Assert.Empty(s.Aside);
    }

    /// <summary>
    /// Runs ten rounds because a race may not show itself in a single try. Each round takes a new
    /// folder, since a key left by an earlier round would leave nothing to compete for.
    /// </summary>
    [Fact]
    public void Copies_making_the_secret_at_once_end_with_one_key_that_all_of_them_use()
    {
        const int copies = 8;
        for (int round = 0; round < 10; round++)
        {
            using var s = new SavesFolder();
            // Direct: of many exclusive writes racing, exactly one lands and the file is wholly its.
            string racePath = Path.Combine(s.Dir, "race");
            // Each thread writes only its own slot, and the array is read after RunTogether has
            // joined them all, so no lock is needed.
            var won = new bool[copies];
            using (var start = new Barrier(copies))
                RunTogether(copies, i => { start.SignalAndWait(); won[i] = AtomicFile.WriteNew(racePath, new byte[] { (byte)i, 7, 7 }, UnixFileMode.UserRead | UnixFileMode.UserWrite); });
            // Assert.Single returns the index that matched. That index is also the first byte the
            // winner wrote, so the next check ties the file's content to the thread that reported
            // success.
            int winner = Assert.Single(Enumerable.Range(0, copies), i => won[i]);
            Assert.Equal(new byte[] { (byte)winner, 7, 7 }, File.ReadAllBytes(racePath));

            // Whole stores: each opens its own file in the one fresh folder at the same moment and seals a value.
            var stores = new SecurePrefsStore[copies];
            // The barrier holds every thread until all eight have arrived, so that they reach the
            // missing key at nearly the same time. It may be disposed afterwards because
            // RunTogether returns only when the threads have ended.
            using (var start = new Barrier(copies))
                RunTogether(copies, i =>
                {
                    start.SignalAndWait();
                    stores[i] = new SecurePrefsStore(Path.Combine(s.Dir, "copy" + i + ".json"), null);
                    stores[i].SetInt("copy", i);
                    stores[i].Flush();
                });
            // Eight stores must leave one key file behind, and the losers must have cleared away
            // their temporary files.
            Assert.Single(Directory.GetFiles(s.Dir, "*.key"));
            Assert.Empty(Directory.GetFiles(s.Dir, "*.tmp"));
            for (int i = 0; i < copies; i++)
            {
                // a store without the one key would not have written (and its complaint goes to its own thread's log)
                Assert.Equal(1, stores[i].Writes);
                var reopened = new SecurePrefsStore(Path.Combine(s.Dir, "copy" + i + ".json"), null, readOnly: true);
                // Copy 0 sealed the value 0, so the default has to be something else; -1 would
                // reveal a value that could not be read.
                Assert.Equal(i, reopened.GetInt("copy", -1));
                Assert.Equal(0, reopened.UnopenedEntries);
            }
            Assert.Empty(s.Errors);
        }
    }

    /// <summary>
    /// Gives each body a thread of its own, because the bodies wait for one another at a barrier
    /// and would stall if some of them had to queue for a thread. Returns after the last one has
    /// finished.
    /// </summary>
    static void RunTogether(int count, Action<int> body)
    {
        var threads = Enumerable.Range(0, count).Select(i => new Thread(() => body(i))).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
    }

    /// <summary>
    /// Each name selects a branch in SpoilKey, except "lost", which needs none because the deletion
    /// there is the whole damage. "unreadable" is not listed, since it must leave the files in
    /// place and has a test of its own.
    /// </summary>
    public static TheoryData<string> DamagedKeys => new() { "empty", "not base64", "too short", "too long", "a named pipe", "lost" };

    static void SpoilKey(string keyPath, string how)
    {
        // The path must be free before a link can be created there, and deleting the key also does
        // all that "lost" asks for.
        File.Delete(keyPath);
        string good = Convert.ToBase64String(new byte[SavesSecret.Length]);
        switch (how)
        {
            case "empty": File.WriteAllText(keyPath, ""); break;
            case "not base64": File.WriteAllText(keyPath, "this is not a key at all!!\n"); break;
            case "too short": File.WriteAllText(keyPath, Convert.ToBase64String(new byte[16]) + "\n"); break;
            case "too long": File.WriteAllText(keyPath, string.Concat(Enumerable.Repeat(good, 8))); break;
            case "a named pipe": SavesFolder.MakeFifo(keyPath); break;
            // reading this link fails with an I/O error, whoever runs the test (root reads past permissions)
            case "unreadable": File.CreateSymbolicLink(keyPath, "/proc/self/mem"); break;
        }
    }

    /// <summary>
    /// A key that is gone or unusable for good is replaced. The test follows the whole course: the
    /// sealed file and any old key are moved aside, play saves under a new key, and putting the old
    /// pair back restores the skins.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedKeys))]
    public void A_lost_or_damaged_key_sets_both_files_aside_byte_for_byte_and_the_skins_save_again_from_then_on(string how)
    {
        using var s = new SavesFolder();
        Prefs.Open(s.Dir);
        SealSkins();
        Prefs.UseMemory();
        byte[] goodKey = File.ReadAllBytes(KeyPath(s));
        byte[] sealedFile = File.ReadAllBytes(s.SecurePath);
        SpoilKey(KeyPath(s), how);
        // There is nothing to compare in two cases: "lost" has no file, and reading a pipe that
        // nobody writes to would wait without end.
        byte[]? spoiled = how is "lost" or "a named pipe" ? null : File.ReadAllBytes(KeyPath(s));

        Prefs.Open(s.Dir);
        // The store can accept writes because the file it could not open has already been moved
        // out of their way.
        Assert.True(Prefs.Secure.IsWritable);
        Assert.False(GamePlayerPrefs.IsBuyedItem(5));
        var error = Assert.Single(s.Errors);
        string unopened = Assert.Single(Directory.GetFiles(s.Dir, Prefs.SecureFileName + ".unopened-*"));
        Assert.Equal(unopened, Prefs.Secure.SetAside);
        Assert.Equal(sealedFile, File.ReadAllBytes(unopened));
        Assert.Contains("none of its 3 entries open", error.Text);
        Assert.Contains("kept unchanged as " + unopened, error.Text);
        Assert.Contains("put the key file that sealed them back as " + KeyPath(s), error.Text);
        // A lost key leaves nothing to keep. In the other cases exactly one old key must be set
        // aside, and the message must give its path.
        string[] oldKeys = Directory.GetFiles(s.Dir, SavesSecret.FileName + ".unusable-*");
        if (how == "lost") Assert.Empty(oldKeys);
        else
        {
            Assert.Contains("kept as " + Assert.Single(oldKeys), error.Text);
            if (spoiled != null) Assert.Equal(spoiled, File.ReadAllBytes(oldKeys[0]));
        }
        Assert.NotEqual(goodKey, File.ReadAllBytes(KeyPath(s)));

        // A session of the real game on it: the player buys a skin, and it is kept.
        GameRandom.Seed(2);
        RunStats.Reset();
        // 120 steps of a sixtieth of a second make two seconds of game time before the purchase
        // and two after it.
        using (var host = new HeadlessHost(GameScene.CreateRegistry(), GameScene.Name, 1f / 60f, Autopilot.Create()))
        {
            host.Step(120);
            GamePlayerPrefs.SetBuyedItem(1);
            host.Step(120);
            Assert.Equal(0, host.World.ExceptionCount);
        }
        Prefs.UseMemory();
        s.Log.Clear();
        Prefs.Open(s.Dir);
        Assert.True(GamePlayerPrefs.IsBuyedItem(1));
        // This open finds a file sealed under the new key, so it has nothing to set aside and
        // nothing to report.
        Assert.Null(Prefs.Secure.SetAside);
        Assert.Empty(s.Log.Entries.Select(e => e.Text)); // told once
        Prefs.UseMemory();

        // The documented way back: the old key and the file it sealed, in their places again.
        File.Delete(KeyPath(s));
        File.WriteAllBytes(KeyPath(s), goodKey);
        // The file was created anew with default permissions, so the owner-only mode that the
        // first key had is put back.
        File.SetUnixFileMode(KeyPath(s), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // Overwriting is needed because the session above has saved a new file under the live
        // name.
        File.Move(unopened, s.SecurePath, overwrite: true);
        Prefs.Open(s.Dir);
        AssertOldSkins();
        Assert.Empty(s.Log.Entries);
    }

    /// <summary>
    /// A key that merely fails to read might be good again later, so here neither file is moved or
    /// replaced. The store refuses to write for as long as this lasts, and the old skins are back
    /// once the key is.
    /// </summary>
    [Fact]
    public void A_key_file_that_cannot_be_read_now_leaves_both_files_as_they_were_until_it_can()
    {
        using var s = new SavesFolder();
        Prefs.Open(s.Dir);
        SealSkins();
        Prefs.UseMemory();
        byte[] goodKey = File.ReadAllBytes(KeyPath(s));
        byte[] sealedFile = File.ReadAllBytes(s.SecurePath);
        SpoilKey(KeyPath(s), "unreadable");

        Prefs.Open(s.Dir);
        Assert.False(Prefs.Secure.IsWritable);
        Assert.False(GamePlayerPrefs.IsBuyedItem(5));
        var error = Assert.Single(s.Errors);
        Assert.Contains("its key file " + KeyPath(s), error.Text);
        Assert.Contains("left as they are", error.Text);
        // A session of the real game on it: the main menu writes its counts, the player buys a skin.
        GameRandom.Seed(2);
        RunStats.Reset();
        using (var host = new HeadlessHost(GameScene.CreateRegistry(), GameScene.Name, 1f / 60f, Autopilot.Create()))
        {
            host.Step(300);
            GamePlayerPrefs.SetBuyedItem(1);
            GamePlayerPrefs.SetCurrItem(1);
            host.Step(300);
            // Purchases made while the store cannot write must not raise exceptions in the game.
            Assert.Equal(0, host.World.ExceptionCount);
        }
        Prefs.Flush();
        Assert.Equal(sealedFile, File.ReadAllBytes(s.SecurePath));
        // Compares the link's target without reading through it, which shows that no new key was
        // put in its place.
        Assert.Equal("/proc/self/mem", new FileInfo(KeyPath(s)).LinkTarget);
        Assert.Empty(s.Aside);
        Assert.Empty(Directory.GetFiles(s.Dir, "*.tmp"));
        // Still the one error from opening: a whole session and an explicit flush must not repeat
        // the complaint.
        Assert.Single(s.Errors);
        Assert.True(s.PlainIntOnDisk("NUMBER_OF_GAMES") >= 1, "the plain store saves on");

        // Removes the link itself. Writing the key without this step would go through the link to
        // its target.
        File.Delete(KeyPath(s));
        File.WriteAllBytes(KeyPath(s), goodKey);
        File.SetUnixFileMode(KeyPath(s), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        s.Log.Clear();
        Prefs.Open(s.Dir);
        AssertOldSkins();
        Assert.Empty(s.Log.Entries);
    }

    /// <summary>
    /// With false the folder holds an old save and no key, and its entries must be readable without
    /// one being made. With true the key from an earlier session is used. In both cases the folder
    /// must end up as it began.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_that_only_reads_the_folder_makes_no_key_and_reads_with_the_one_there(bool keyMadeBefore)
    {
        using var s = new SavesFolder();
        if (keyMadeBefore)
        {
            Prefs.Open(s.Dir);
            SealSkins();
            Prefs.UseMemory();
        }
        else File.WriteAllText(s.SecurePath, OldSave);
        byte[] sealedFile = File.ReadAllBytes(s.SecurePath);
        byte[]? key = keyMadeBefore ? File.ReadAllBytes(KeyPath(s)) : null;

        // Holding the lock here makes this process look like another running copy to Prefs.Open.
        // It is taken after the setup because that session has to be able to write.
        using (var otherCopy = SavesFolderLock.TryTake(s.Dir).Lock)
        {
            Assert.NotNull(otherCopy);
            Prefs.Open(s.Dir);
            Assert.True(Prefs.HeldByAnotherCopy);
            AssertOldSkins();
            // A change followed by a flush would reach the disk in a normal session, so the
            // unchanged file checked below shows that writing is really held back.
            GamePlayerPrefs.SetBuyedItem(1);
            Prefs.Flush();
            Prefs.UseMemory();
        }
        Assert.Equal(sealedFile, File.ReadAllBytes(s.SecurePath));
        if (key != null) Assert.Equal(key, File.ReadAllBytes(KeyPath(s)));
        else Assert.False(File.Exists(KeyPath(s)));
        Assert.Empty(Directory.GetFiles(s.Dir, "*.tmp"));
        Assert.Single(s.Errors, e => e.Text.Contains("Another copy of the game", StringComparison.Ordinal));
    }

    /// <summary>
    /// Starts the game as a process of its own, so that the variable is set for that run alone. The
    /// rest of the test hands the same words to Prefs.Open directly.
    /// </summary>
    [Fact]
    public void The_passphrase_variable_still_decides_the_key_and_no_secret_is_made()
    {
        using var s = new SavesFolder();
        using (var game = GameProcess.Start(new[] { "--headless", "--autopilot", "--seed", "1", "--frames", "600", "--prefs", s.Dir },
                   new Dictionary<string, string> { [Prefs.PassphraseVariable] = "a player's own words" }))
            Assert.True(game.WaitExit(60_000) == 0, game.Stderr);
        Assert.False(File.Exists(KeyPath(s)));
        // The number of entries depends on what the game stored during its 600 frames, so it is
        // counted here for the message check further down.
        int sealedEntries = EntryNames(s.SecurePath).Length;
        Assert.True(sealedEntries > 0);

        Prefs.Open(s.Dir, "a player's own words");
        Assert.True(Prefs.Secure.HasKey("item_count"));
        Assert.Equal(0, Prefs.Secure.UnopenedEntries);
        Assert.Empty(s.Errors);
        Prefs.UseMemory();
        Assert.False(File.Exists(KeyPath(s)));

        // without it, the folder's key opens none of them: the file is kept aside as the passphrase sealed it
        byte[] sealedFile = File.ReadAllBytes(s.SecurePath);
        Prefs.Open(s.Dir);
        Assert.False(Prefs.Secure.HasKey("item_count"));
        Assert.Contains("none of its " + sealedEntries + " entries open", Assert.Single(s.Errors).Text);
        // The error has to name the variable, because a passphrase that is no longer set is one
        // reason why no entry opens.
        Assert.Contains(Prefs.PassphraseVariable, s.Errors[0].Text);
        Prefs.Flush();
        Assert.Equal(sealedFile, File.ReadAllBytes(Prefs.Secure.SetAside!));
        Prefs.UseMemory();
        // Putting the kept file back under its live name and opening it with the same words must
        // be enough to recover it.
        File.Move(Directory.GetFiles(s.Dir, Prefs.SecureFileName + ".unopened-*").Single(), s.SecurePath, overwrite: true);
        Prefs.Open(s.Dir, "a player's own words");
        Assert.True(Prefs.Secure.HasKey("item_count"));
    }
}
