/*
 * Each test plants something awkward in a temporary SavesFolder, opens the stores on it, and
 * checks the values answered, the lines logged and what is left on disk, often after a further
 * change and Flush. The outcomes differ by case: good entries are kept and the damaged file copied
 * aside, the object is set aside for a fresh store, or the store refuses to save and the disk
 * stays as it was. Prefs is static, so tests that edit a file between two openings switch to
 * memory first. The planted objects and file modes are Unix ones.
 */
using System.Text;
using System.Text.Json;
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Score;

namespace Tetherline.Game.Tests.Score;

/// <summary>
/// Saves folders that fight back, on real files in temp folders: a lock file that cannot be had, text that does
/// not decode, things that are not files under a store's name, a key that opens nothing it should not.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class HostileSavesFolderTests
{
    const string GoodPlain = "{\"ints\":{\"HIGHSCORE\":243,\"SPECIALPOINTS\":900},\"strings\":{\"BOUGHTITEMS\":\"a,b,\"}}";

    static void AssertGoodPlainRead()
    {
        Assert.Equal(243, PlayerPrefs.GetInt("HIGHSCORE"));
        // The fallback of 500 differs from the stored 900, so a store that failed to read the file
        // shows up here.
        Assert.Equal(900, PlayerPrefs.GetInt("SPECIALPOINTS", 500));
        Assert.Equal("a,b,", PlayerPrefs.GetString("BOUGHTITEMS"));
    }

    static string LockPath(SavesFolder s) => Path.Combine(s.Dir, SavesFolderLock.FileName);

    /// <summary>
    /// Each row pairs what is planted at the lock's path with the cause the error must quote. The
    /// second cause is the system's own wording for a link loop.
    /// </summary>
    public static TheoryData<string, string> LocksThatCannotBeHad => new()
    {
        { "a folder", "is a folder, not a file" },
        { "a link to itself", "Too many levels of symbolic links" },
    };

    [Theory]
    [MemberData(nameof(LocksThatCannotBeHad))]
    public void A_lock_file_that_cannot_be_opened_reads_the_saves_writes_nothing_and_says_the_real_cause(string what, string cause)
    {
        using var s = new SavesFolder();
        s.WritePlain(GoodPlain);
        // A folder cannot be opened as a file, and a link to itself never resolves. In neither
        // case does another process hold the lock, so HeldByAnotherCopy must stay false below.
        if (what == "a folder") Directory.CreateDirectory(LockPath(s));
        else File.CreateSymbolicLink(LockPath(s), LockPath(s));

        Prefs.Open(s.Dir);
        AssertGoodPlainRead();
        Assert.False(Prefs.HeldByAnotherCopy);
        Assert.False(Prefs.Saving);
        Assert.True(Prefs.Plain.CannotSave);
        var error = Assert.Single(s.Errors);
        Assert.Contains("cannot be locked", error.Text);
        Assert.Contains(cause, error.Text);
        Assert.DoesNotContain("Another copy", error.Text);

        // The set is accepted in memory, but with no lock held the Flush must leave the file's
        // text exactly as it was.
        PlayerPrefs.SetInt("HIGHSCORE", 5);
        Prefs.Flush();
        Assert.Equal(GoodPlain, File.ReadAllText(s.PlainPath));
        Assert.Equal("saves.unusable", Tetherline.Desktop.Program.SavesNotice());
    }

    // Text that does not decode, in a value or in a name: a lone surrogate escaped, or bytes that are not UTF-8.
    public static TheoryData<string, string> BrokenText => new()
    {
        { "an escaped lone surrogate in a value", "{\"ints\":{\"HIGHSCORE\":243},\"strings\":{\"tetherline.settings.language\":\"\\ud800\",\"BOUGHTITEMS\":\"a,b,\"},\"x\":1}" },
        { "an escaped lone surrogate in a name", "{\"ints\":{\"HIGHSCORE\":243,\"\\udc00x\":4},\"strings\":{\"BOUGHTITEMS\":\"a,b,\"}}" },
        { "bytes that are not UTF-8 in a value", "{\"ints\":{\"HIGHSCORE\":243},\"strings\":{\"BOUGHTITEMS\":\"a,b,\",\"lang\":\"\u00ff\"}}" },
        { "bytes that are not UTF-8 in a name", "{\"ints\":{\"HIGHSCORE\":243,\"\u00ff\":4},\"strings\":{\"BOUGHTITEMS\":\"a,b,\"}}" },
        { "a lone surrogate in a section's name", "{\"ints\":{\"HIGHSCORE\":243},\"\\ud801\":{},\"strings\":{\"BOUGHTITEMS\":\"a,b,\"}}" },
    };

    // U+00FF in the cases above stands for the single byte 0xFF, which is never UTF-8
    static byte[] Raw(string json) => json.Select(c => c == '\u00ff' ? (byte)0xFF : (byte)c).ToArray();

    [Theory]
    [MemberData(nameof(BrokenText))]
    public void Text_that_does_not_decode_costs_only_its_own_entry_and_the_file_as_it_was_is_kept(string what, string json)
    {
        using var s = new SavesFolder();
        byte[] original = Raw(json);
        File.WriteAllBytes(s.PlainPath, original);

        Prefs.Open(s.Dir);
        Assert.Equal(243, PlayerPrefs.GetInt("HIGHSCORE"));
        Assert.Equal("a,b,", PlayerPrefs.GetString("BOUGHTITEMS"));
        // The store may go on saving because the original bytes are already kept aside, as the
        // last check of this group confirms.
        Assert.True(Prefs.Plain.IsWritable, what);
        Assert.Contains("could not be read", Assert.Single(s.Errors).Text);
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(s.Aside)));

        // the next save leaves the bad entry out, and the file opens cleanly from then on
        PlayerPrefs.SetInt("NUMBER_OF_GAMES", 1);
        Prefs.Flush();
        s.Log.Clear();
        Prefs.Open(s.Dir);
        Assert.Empty(s.Log.Entries);
        // 243 was never set by the test, so the rewritten file must have carried the good entries
        // over along with the new one.
        Assert.Equal(243, PlayerPrefs.GetInt("HIGHSCORE"));
        Assert.Equal(1, PlayerPrefs.GetInt("NUMBER_OF_GAMES"));
    }

    [Fact]
    public void A_secure_entry_whose_name_does_not_decode_costs_only_that_entry()
    {
        using var s = new SavesFolder();
        Prefs.Open(s.Dir);
        GamePlayerPrefs.SetBuyedItem(4);
        GamePlayerPrefs.SetCurrItem(4);
        Prefs.Flush();
        // Leaving the folder before its file is edited keeps the live store from writing over the
        // edit, and makes the next Open read from disk.
        Prefs.UseMemory();
        string text = File.ReadAllText(s.SecurePath);
        // The replacement depends on the exact spacing the store writes. If that layout changes,
        // nothing is replaced, and the NotEqual check below fails instead of letting the test pass
        // on an undamaged file.
        string broken = text.Replace("\"entries\": {", "\"entries\": {\n    \"\\ud800\": \"AAAA\",", StringComparison.Ordinal);
        Assert.NotEqual(text, broken);
        File.WriteAllText(s.SecurePath, broken);

        Prefs.Open(s.Dir);
        Assert.True(GamePlayerPrefs.IsBuyedItem(4));
        Assert.Equal(4, GamePlayerPrefs.GetCurrItem());
        Assert.True(Prefs.Secure.IsWritable);
        Assert.Contains("names that are not valid text", Assert.Single(s.Errors).Text);
        Assert.Equal(broken, File.ReadAllText(Assert.Single(s.Aside)));
    }

    /// <summary>
    /// Both tests below draw on this table: the name chooses what Plant makes, and the phrase is
    /// what the log line must contain.
    /// </summary>
    static readonly (string what, string said)[] NotFileCases =
    {
        ("a named pipe", "is a named pipe, not a file"),
        ("a link to an endless device", "is a device, not a file"),
        ("a folder", "is a folder, not a file"),
        ("a socket", "is a socket, not a file"),
        ("a file of 5 MB", "is larger than 4 MB"),
    };

    public static TheoryData<string> NotFiles => new(NotFileCases.Select(c => c.what));

    static void Plant(string path, string what)
    {
        // There is no default branch, so a name added to the table without a case here plants
        // nothing, and the tests then fail for want of a set-aside entry.
        switch (what)
        {
            case "a named pipe": SavesFolder.MakeFifo(path); break;
            case "a link to an endless device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a socket": UnixSocketFile.Make(path); break;
            case "a file of 5 MB":
                // The content is valid JSON padded with 5 × 1024 × 1024 = 5,242,880 spaces, so
                // size is the only reason to refuse it. Its HIGHSCORE of 7 must not turn up as a
                // value later.
                File.WriteAllBytes(path, Encoding.ASCII.GetBytes("{\"ints\":{\"HIGHSCORE\":7},\"pad\":\"" + new string(' ', 5 * 1024 * 1024) + "\"}"));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task Something_that_is_not_a_sane_file_under_a_stores_name_is_set_aside_unread_and_a_fresh_store_starts(string what)
    {
        // The same object is tried under each store's name in turn, in a new folder each time, and
        // both stores must end up writable.
        foreach (bool secure in new[] { false, true })
        {
            using var s = new SavesFolder();
            string path = secure ? s.SecurePath : s.PlainPath;
            Plant(path, what);
            // A pipe nobody writes to would hold the opening for good: it must not even be opened to wait.
            var opening = Task.Run(() => WorldServices.WithOwnServices(() =>
            {
                // A separate PrefsStores is opened on a pool thread, so an opening that blocks
                // runs into the 20-second limit instead of hanging the test.
                var stores = new PrefsStores();
                stores.Open(s.Dir);
                return (stores.Plain.IsWritable, stores.Secure.IsWritable);
            }));
            var (plainWritable, secureWritable) = await opening.WaitAsync(TimeSpan.FromSeconds(20)); // a TimeoutException: it held the opening
            Assert.True(plainWritable && secureWritable, what);
            // GetFileSystemEntries is needed because the thing set aside may be a folder, which
            // GetFiles would not list.
            string aside = Assert.Single(Directory.GetFileSystemEntries(s.Dir, Path.GetFileName(path) + ".corrupt-*"));
            // the thing itself moved, untouched: a link stays a link to where it pointed
            if (what.StartsWith("a link", StringComparison.Ordinal)) Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget);
            // Opening only frees the name; no new file appears there until something is saved.
            Assert.False(File.Exists(path) || Directory.Exists(path));
        }
    }

    [Fact]
    public void Set_aside_lines_name_what_was_there()
    {
        foreach (var (what, said) in NotFileCases)
        {
            using var s = new SavesFolder();
            Plant(s.PlainPath, what);
            Prefs.Open(s.Dir);
            var error = Assert.Single(s.Errors);
            Assert.Contains(said, error.Text);
            Assert.Contains("set aside unread", error.Text);
            Assert.Equal(0, PlayerPrefs.GetInt("HIGHSCORE"));
            // With the name free again, an ordinary save must create a real file there, shown by
            // reading 12 back from disk.
            PlayerPrefs.SetInt("HIGHSCORE", 12);
            Prefs.Flush();
            Assert.Equal(12, s.PlainIntOnDisk("HIGHSCORE"));
        }
    }

    [Fact]
    public void A_dangling_link_is_named_as_one_and_left_alone_not_blamed_on_permissions()
    {
        using var s = new SavesFolder();
        // The target's parent folder is missing as well, so the link resolves to nothing.
        string gone = Path.Combine(s.Dir, "unplugged-disk", "prefs.json");
        File.CreateSymbolicLink(s.PlainPath, gone);
        Prefs.Open(s.Dir);
        var error = Assert.Single(s.Errors);
        Assert.Contains("is a link to " + gone + ", which does not exist", error.Text);
        Assert.DoesNotContain("permission", error.Text, StringComparison.OrdinalIgnoreCase);
        // Unlike the objects that are set aside, a dangling link turns saving off. After the Flush
        // the link must still point where it did, and its target must not have been created.
        Assert.False(Prefs.Plain.IsWritable);
        Assert.Equal("saves.progress", Tetherline.Desktop.Program.SavesNotice());
        PlayerPrefs.SetInt("HIGHSCORE", 5);
        Prefs.Flush();
        Assert.Equal(gone, new FileInfo(s.PlainPath).LinkTarget);
        Assert.False(File.Exists(gone));
    }

    [Fact]
    public void A_byte_order_mark_and_deep_nesting_in_a_section_of_a_later_version_cost_nothing_and_the_section_is_kept()
    {
        using var s = new SavesFolder();
        // The 65 arrays sit inside the root object and "later", which makes a depth of 67, past
        // the default limit of 64 in System.Text.Json.
        string deep = new string('[', 65) + new string(']', 65);
        string json = "{\"ints\":{\"HIGHSCORE\":243,\"SPECIALPOINTS\":900},\"strings\":{\"BOUGHTITEMS\":\"a,b,\"},\"later\":{\"x\":" + deep + "}}";
        // The first three bytes are the UTF-8 byte order mark, which a JSON parse of raw bytes
        // does not skip.
        File.WriteAllBytes(s.PlainPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(json)]);

        Prefs.Open(s.Dir);
        AssertGoodPlainRead();
        Assert.Empty(s.Log.Entries);
        Assert.Empty(s.Aside);
        PlayerPrefs.SetInt("HIGHSCORE", 250);
        Prefs.Flush();
        // The test's own reader needs a raised limit for the same depth of 67. Parsing the raw
        // bytes also shows that the saved file no longer starts with the mark.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(s.PlainPath), new JsonDocumentOptions { MaxDepth = 200 });
        // The store may lay the section out anew, so spaces and line breaks are removed and only
        // the content is compared.
        Assert.Equal("{\"x\":" + deep + "}", doc.RootElement.GetProperty("later").GetRawText().Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal));
        Assert.Equal(250, doc.RootElement.GetProperty("ints").GetProperty("HIGHSCORE").GetInt32());
    }

    [Fact]
    public void Files_are_the_owners_alone_whatever_the_umask_and_a_stricter_mode_the_player_set_is_kept()
    {
        using var s = new SavesFolder();
        // This folder does not exist yet, so Open has to create it and its mode can be checked
        // too.
        string dir = Path.Combine(s.Dir, "made-by-the-game");
        var loose = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
        Prefs.Open(dir);
        GamePlayerPrefs.SetBuyedItem(3);
        PlayerPrefs.SetInt("HIGHSCORE", 1);
        Prefs.Flush();
        var ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // The folder's mode is 700: the owner needs the execute bit to enter it, while the files
        // inside get 600.
        Assert.Equal(ownerOnly | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
        foreach (var name in new[] { Prefs.PlainFileName, Prefs.SecureFileName, SavesSecret.FileName })
            Assert.Equal(ownerOnly, File.GetUnixFileMode(Path.Combine(dir, name)));

        // a looser mode is made tight again at the next save; a stricter one stays
        File.SetUnixFileMode(Path.Combine(dir, Prefs.SecureFileName), loose);
        // Mode 400 takes away even the owner's right to write. The next save must still go through
        // without an error and leave that mode in place.
        File.SetUnixFileMode(Path.Combine(dir, Prefs.PlainFileName), UnixFileMode.UserRead);
        // Both stores are changed, so the Flush has something to write to each file.
        GamePlayerPrefs.SetBuyedItem(4);
        PlayerPrefs.SetInt("HIGHSCORE", 2);
        Prefs.Flush();
        Assert.Equal(ownerOnly, File.GetUnixFileMode(Path.Combine(dir, Prefs.SecureFileName)));
        Assert.Equal(UnixFileMode.UserRead, File.GetUnixFileMode(Path.Combine(dir, Prefs.PlainFileName)));
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_key_that_others_may_read_draws_one_line_saying_so()
    {
        using var s = new SavesFolder();
        Prefs.Open(s.Dir);
        GamePlayerPrefs.SetBuyedItem(3);
        Prefs.Flush();
        Prefs.UseMemory();
        string key = Path.Combine(s.Dir, SavesSecret.FileName);
        // This is mode 604, the usual 600 plus reading by others. It draws a warning but no
        // refusal: the item sealed with this key must still open.
        File.SetUnixFileMode(key, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        Prefs.Open(s.Dir);
        Assert.True(GamePlayerPrefs.IsBuyedItem(3));
        // Single runs over the whole log and not just the errors, so the warning must be the only
        // line of any level.
        var line = Assert.Single(s.Log.Entries);
        Assert.Contains("can be read by other users", line.Text);
        Assert.Contains("chmod 600 " + key, line.Text);
    }

    [Fact]
    public void The_retired_built_in_key_opens_nothing_in_a_folder_that_has_its_own()
    {
        using var s = new SavesFolder();
        Prefs.Open(s.Dir);
        GamePlayerPrefs.SetBuyedItem(2);
        // This first save gives the folder a key of its own, which sets it apart from the old save
        // in the next test, where entries under the built-in key are still accepted.
        Prefs.Flush();
        Prefs.UseMemory();
        // A forged entry: sealed under the old public key, with the file's own salt, even with the version put back.
        var file = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(s.SecurePath))!;
        byte[] salt = Convert.FromBase64String(file["salt"]!.GetValue<string>());
        var legacy = SealingKeys.FromPassphrase(SecurePrefsStore.LegacyDefaultPassphrase, salt);
        string forgedKey = GamePlayerPrefs.ItemKey(9);
        // The name and the value are both sealed with the keys derived from the old passphrase, so
        // the entry is well formed and differs from a real one only in its key.
        file["entries"]![legacy.HiddenName(forgedKey)] = legacy.Seal(forgedKey, 1, true);
        file["version"] = 1;
        File.WriteAllText(s.SecurePath, file.ToJsonString());

        Prefs.Open(s.Dir);
        Assert.True(GamePlayerPrefs.IsBuyedItem(2));
        Assert.False(GamePlayerPrefs.IsBuyedItem(9));
        // The entry must be counted as unopened and not as legacy: setting the version back to 1
        // does not bring the old key into use here.
        Assert.Equal(0, Prefs.Secure.LegacyEntries);
        Assert.Equal(1, Prefs.Secure.UnopenedEntries);
    }

    [Fact]
    public void An_old_save_is_sealed_again_under_the_folders_key_as_it_opens_not_a_second_later()
    {
        using var s = new SavesFolder();
        // The folder holds only this version 1 file and no key file, so Open treats it as an old
        // save and may use the built-in key.
        var old = System.Text.Json.Nodes.JsonNode.Parse("{\"version\":1,\"salt\":\"BX0HwPB3DbeKzoRiMXEmZQ==\",\"entries\":{}}")!;
        byte[] salt = Convert.FromBase64String(old["salt"]!.GetValue<string>());
        var legacy = SealingKeys.FromPassphrase(SecurePrefsStore.LegacyDefaultPassphrase, salt);
        old["entries"]![legacy.HiddenName("buy_item6")] = legacy.Seal("buy_item6", 1, true);
        File.WriteAllText(s.SecurePath, old.ToJsonString());

        Prefs.Open(s.Dir);
        Assert.True(GamePlayerPrefs.IsBuyedItem(6));
        Assert.Equal(1, Prefs.Secure.LegacyEntries);
        // on the disk already, before any flush: a kill now loses nothing, and the old key is needed no more
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(s.SecurePath)))
        {
            Assert.Equal(SecurePrefsStore.FileVersion, doc.RootElement.GetProperty("version").GetInt32());
            // Hidden names depend on the key, so once the entry is sealed again its old name must
            // be gone from the file.
            Assert.False(doc.RootElement.GetProperty("entries").TryGetProperty(legacy.HiddenName("buy_item6"), out _));
        }
        Prefs.UseMemory();
        s.Log.Clear();
        // The second opening finds the current version and the folder's own key, so it has nothing
        // to convert and logs nothing.
        Prefs.Open(s.Dir);
        Assert.True(GamePlayerPrefs.IsBuyedItem(6));
        Assert.Empty(s.Log.Entries);
    }

    [Fact]
    public void Counts_below_zero_start_from_zero_with_one_line_and_the_menu_never_shows_them()
    {
        using var s = new SavesFolder();
        s.WritePlain("{\"ints\":{\"HIGHSCORE\":-5,\"SPECIALPOINTS\":-100,\"NUMBER_OF_GAMES\":3}}");
        // The folder is opened through setUp so that the world starts from these stores and its
        // own log sink catches the line checked below.
        using var w = new GameWorld(setUp: () => Prefs.Open(s.Dir));
        Assert.Equal(0, w.Score.highScore);
        Assert.Equal(0, w.Score.specialPoints);
        // Only the negative counts are changed; the valid 3 beside them stays. One line covers
        // both corrected keys, each with the value it had.
        Assert.Equal(3, PlayerPrefs.GetInt("NUMBER_OF_GAMES"));
        var line = Assert.Single(w.LogSink.Entries, e => e.Text.Contains("below 0", StringComparison.Ordinal));
        Assert.Contains("HIGHSCORE (-5)", line.Text);
        Assert.Contains("SPECIALPOINTS (-100)", line.Text);
        Assert.DoesNotContain("-", Tetherline.Game.UI.MainMenuGUI.instance!.highscoreText!.text);
        // The test sets no value before this Flush, so the correction itself must count as a
        // change for 0 to replace -5 on disk.
        Prefs.Flush();
        Assert.Equal(0, s.PlainIntOnDisk("HIGHSCORE"));
    }
}
