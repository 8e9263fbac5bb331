using Tetherline.Engine.Saves;

namespace Tetherline.Engine.Tests.Saves;

/// <summary>Saves opened on a worker thread are the world's own once taken up: what was saved reads back, what is
/// set lands in the files, and what the opening logged is logged on the world's thread.</summary>
public class SavesOpeningTests
{
    [Fact]
    public void Saves_opened_on_a_worker_read_back_and_write_as_the_worlds_own()
    {
        using var s = new SavesFolder();
        Prefs.Open(s.Dir);
        PlayerPrefs.SetInt("HIGHSCORE", 41);
        SecurePrefs.SetBool("buy_item3", true);
        Prefs.UseMemory();

        var opening = SavesOpening.Start(s.Dir);
        Assert.Null(Prefs.Directory);
        opening.Use();
        Assert.Equal(s.Dir, Prefs.Directory);
        Assert.True(Prefs.Saving);
        Assert.Equal(41, PlayerPrefs.GetInt("HIGHSCORE"));
        Assert.True(SecurePrefs.GetBool("buy_item3"));

        PlayerPrefs.SetInt("HIGHSCORE", 42);
        Prefs.Flush();
        Assert.Equal(42, s.PlainIntOnDisk("HIGHSCORE"));
        // the folder is this world's: opening it again here finds no other copy holding it
        Prefs.Open(s.Dir);
        Assert.False(Prefs.HeldByAnotherCopy);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void What_the_opening_says_is_logged_on_the_worlds_thread_when_the_saves_are_taken_up()
    {
        using var s = new SavesFolder();
        var notAFolder = Path.Combine(s.Dir, "file");
        File.WriteAllText(notAFolder, "");
        var opening = SavesOpening.Start(notAFolder);
        // the worker has finished and found the fault, yet its line is not in this thread's log until taken up
        Assert.True(SpinWait.SpinUntil(() => opening.IsDone, 10_000), "the opening never finished");
        Assert.Empty(s.Errors);
        opening.Use();
        opening.Use();
        Assert.Contains("is a file, not a folder", Assert.Single(s.Errors).Text);
        Assert.False(Prefs.Saving);
    }

    [Fact]
    public void Taken_up_at_once_the_opening_says_its_line_once_even_when_the_waiting_thread_runs_it_itself()
    {
        using var s = new SavesFolder();
        var notAFolder = Path.Combine(s.Dir, "file");
        File.WriteAllText(notAFolder, "");
        // taken up straight away, the opening has often not started on a worker yet, and the waiting thread runs it
        for (int i = 0; i < 40; i++)
        {
            int before = s.Errors.Count;
            SavesOpening.Start(notAFolder).Use();
            var said = s.Errors.Skip(before).ToList();
            Assert.Contains("is a file, not a folder", Assert.Single(said).Text);
        }
    }
}
