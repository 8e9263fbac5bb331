using Tetherline.Game.Core;

namespace Tetherline.Game.Tests.Core;

/// <summary>
/// What a crash and the restart after it cost the managed heap on the real game scene: the crash screen, the reload
/// (the scene is built again, its road laid again from the kept pools) and the first frames of the next run.
/// </summary>
public sealed class CrashReloadAllocationTests
{
    /// <summary>
    /// Bytes a crash with its reload may allocate, up to a second into the next run: about 35 KB now, with some room.
    /// Nearly all of it is the scene's objects built again (its screens, HUD and car; the info panels, the item shop's
    /// row and the new-best tag wait until they are first shown); what is kept across loads (texts, sound clips and
    /// templates, the music, road templates and pooled pieces, effect stores) must not come back into it.
    /// </summary>
    const long Budget = 38 * 1024;

    [Fact]
    public void A_crash_and_its_reload_stay_within_the_budget()
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Step(120);

        void CrashAndReload()
        {
            w.Car.Death();
            w.Step(60);
            w.Hud.OnClickReload();
            w.Step(61);
            w.StartRun();
            w.Step(60);
            Assert.Equal(states.PLAY, w.Flow.state);
        }

        // The first restarts of a process make what later ones reuse: the kept pools grow until they hold as many
        // copies of each piece as a start-up road has needed (with this seed, by the fourth), and the spare stores.
        for (int i = 0; i < 4; i++) CrashAndReload();
        long bytes = Garbage.Of(CrashAndReload, Budget);
        Assert.True(bytes <= Budget, $"a crash and its reload allocated {bytes / 1024.0:F1} KB (budget {Budget / 1024} KB)");
        Assert.Equal(0, w.World.ExceptionCount);
    }
}
