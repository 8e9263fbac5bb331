using Tetherline.Game.Core;

namespace Tetherline.Game.Tests.Core;

/// <summary>
/// What a crash and the restart after it cost the managed heap on the real game scene: the crash screen, the reload
/// (the scene is built again, its road laid again from the kept pools) and the first frames of the next run.
/// </summary>
public sealed class CrashReloadAllocationTests
{
    /// <summary>
    /// Bytes a crash with its reload may allocate, up to a second into the next run: about 27 KB now, with some room.
    /// Nearly all of it is the scene's objects built again (its screens, HUD and car; the info panels, the item shop's
    /// row and the new-best tag wait until they are first shown); what is kept across loads (texts, sound clips and
    /// templates, the music, road templates and pooled pieces, effect stores) must not come back into it.
    /// </summary>
    const long Budget = 29 * 1024;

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

    /// <summary>
    /// Bytes a whole death cycle may allocate: the crash, the reload and the next run through its first post (the
    /// hook, the rope, the skid trail and the release each run once). About 28 KB now, nearly all of it the reload's
    /// scene build (its 32 objects with their transforms and component lists, about 7 KB; some 55 widgets of the
    /// menu, continue screen and HUD, about 8 KB; the rest the car's and screens' own components, their delegates and
    /// routines). The skid trails' pool, the contact search's and the placement check's buffers and the section
    /// event's list and copy are kept across loads, so the run after it grows none of them again; the state machine keeps its
    /// listeners in a list of its own (a delegate chain was made again at every add and remove); the run counters and
    /// the routines' makers are static lambdas, made once; the screens take their buttons' clicks themselves; numbers'
    /// buffers pass from a destroyed text to the next, and kept sound plays' routines to the next scene's sounds; the
    /// 3-2-1 after a continue is built the first time it counts, the floating prompt the first time it is asked for,
    /// the item shop's handler on the shop's first visit.
    /// </summary>
    const long CycleBudget = 30 * 1024;

    [Fact]
    public void A_whole_death_cycle_up_to_the_next_runs_first_post_stays_within_its_budget()
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Step(120);

        void DeathCycle()
        {
            w.Car.Death();
            w.Step(60);
            w.Hud.OnClickReload();
            w.Step(61);
            w.StartRun();
            // the run drives on to its first post: the sling, the rope, the trail and the perfect all run once
            // the bot drives: the sling, the rope, the skid trail and the release all run once
            var car = w.Car;
            var input = w.Host.Loop.InputSource;
            w.Host.Loop.InputSource = Tetherline.Game.Autopilots.Autopilot.Create(Tetherline.Game.Autopilots.AutopilotProfile.Precise, 1);
            w.StepUntil(() => car.isRotate, 1200);
            w.StepUntil(() => !car.isRotate, 600);
            w.Host.Loop.InputSource = input;
        }

        for (int i = 0; i < 4; i++) DeathCycle();
        long bytes = Garbage.Of(DeathCycle, CycleBudget);
        Assert.True(bytes <= CycleBudget, $"a whole death cycle allocated {bytes / 1024.0:F1} KB (budget {CycleBudget / 1024} KB)");
        Assert.Equal(0, w.World.ExceptionCount);
    }
}
