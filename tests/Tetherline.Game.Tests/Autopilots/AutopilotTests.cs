using Tetherline.Desktop;
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Road;
using Tetherline.Game.Scenes;

namespace Tetherline.Game.Tests.Autopilots;

/// <summary>The bot plays the real game headless: it starts from the prompt, takes bends, crashes and restarts.</summary>
public sealed class AutopilotTests
{
    [Fact]
    public void TenMinutesWithSeedOneScoreAHundredInOneRunAndLevelUp()
    {
        using var w = new GameWorld(seed: 1);
        var bot = Autopilot.Create();
        w.Host.SetInputSource(bot);
        int starts = 0, overlapChecks = 0;
        var last = w.Flow.state;
        var live = new List<RoadPart>();
        for (int i = 0; i < 36000; i++)
        {
            w.Step();
            var now = GameplayController.instance!.state;
            if (now == states.PLAY && last == states.MENU) starts++;
            last = now;
            if (i % 30 == 0) { AssertLaidPiecesDoNotOverlap(w.World, live); overlapChecks++; }
        }
        Assert.True(overlapChecks > 1000, "overlap checks: " + overlapChecks);

        Assert.Equal(0, w.World.ExceptionCount);
        Assert.True(RunStats.bestRunScore >= 100, "best run scored " + RunStats.bestRunScore);
        Assert.True(RunStats.levelUps >= 1, "level-ups: " + RunStats.levelUps);
        Assert.True(RunStats.perfects > 0, "perfects: " + RunStats.perfects);
        // The road was laid as the car went: a piece holds at most three posts.
        Assert.True(RunStats.piecesLaid * 3 >= RunStats.bestRunScore, "pieces " + RunStats.piecesLaid + ", best " + RunStats.bestRunScore);
        // Every crash was followed by a restart through the screens, and each restart by a new run.
        Assert.True(starts >= RunStats.deaths, "starts " + starts + ", deaths " + RunStats.deaths);
        Assert.True(starts >= 1, "starts: " + starts);
    }

    /// <summary>Pieces on the road share floor only where one crosses over road at least two levels below it.</summary>
    static void AssertLaidPiecesDoNotOverlap(World world, List<RoadPart> live)
    {
        live.Clear();
        world.FindComponents(live);
        for (int a = 0; a < live.Count; a++)
        {
            var floorsA = RoadFixture.FloorBounds(live[a]);
            for (int b = a + 1; b < live.Count; b++)
            {
                if (Math.Abs(live[a].id - live[b].id) >= LevelController.CrossOverLevels) continue;
                var floorsB = RoadFixture.FloorBounds(live[b]);
                Assert.False(RoadFixture.FloorsIntersect(floorsA, floorsB),
                    "pieces " + live[a].id + " and " + live[b].id + " overlap");
            }
        }
    }

    [Fact]
    public void TheBotPressesOnlyThePointerAndStartsFromThePrompt()
    {
        using var w = new GameWorld();
        var bot = Autopilot.Create();
        var state = new InputState();
        w.Host.SetInputSource(bot);
        Assert.Equal(states.MENU, w.Flow.state);
        w.Step(60);
        Assert.Equal(states.PLAY, w.Flow.state);
        bot.Poll(state);
        for (int k = 0; k < state.keysHeld.Length; k++)
        {
            Assert.False(state.keysHeld[k]);
            Assert.False(state.keysPressed[k]);
        }
    }

    /// <summary>Crashes the car right after the bot's first bend of a run, so the bend it remembers is the
    /// first road piece's, which the next run's road is laid from again (road copies are kept across loads).</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_bot_presses_for_the_first_post_after_a_restart(int seed)
    {
        using var w = new GameWorld(seed: seed);
        var bot = Autopilot.Create();
        w.Host.SetInputSource(bot);
        for (int run = 0; run < 3; run++)
        {
            w.StepUntil(() => GameplayController.instance!.state == states.PLAY, 600);
            var car = w.Car;
            w.StepUntil(() => car.isRotate, 3000);
            var first = car.slingPoint;
            w.StepUntil(() => !car.isRotate, 600);
            car.Death();
            // The bot turns the continue down and restarts; the new run's first bend must get its press too.
            w.StepUntil(() => GameplayController.instance!.state == states.PLAY && Car.instance != car, 1200);
            var next = w.Car;
            w.StepUntil(() => next.isRotate || !next.isPlaying, 3000);
            Assert.True(next.isRotate, "run " + (run + 2) + " never hooked its first post" + (next.slingPoint == first ? " (the object the last run's bend had)" : ""));
            w.StepUntil(() => !next.isRotate, 600);
        }
    }

    [Fact]
    public void ABendIsTakenWithOneHoldAndARelease()
    {
        using var w = new GameWorld();
        w.StartRun();
        var bot = Autopilot.Create();
        w.Host.SetInputSource(bot);
        var car = w.Car;
        w.StepUntil(() => car.isRotate, 3000);
        int score = w.Score.score;
        w.StepUntil(() => !car.isRotate, 600);
        w.Step(30);
        Assert.Equal(states.PLAY, w.Flow.state);
        // Straightened out on a quarter heading.
        Assert.Equal(0f, car.transform.rotation % 90f, 1);
        Assert.True(score >= 1);
    }
}

/// <summary>The human hand: slower, less exact, and so a shorter run than the precise one on the same road.</summary>
public sealed class HumanAutopilotTests
{
    static RunSummary Play(string profile, int seed)
    {
        Prefs.UseMemory();
        PoolManager.DisposeAll();
        var o = DesktopOptions.Parse(new[] { "--headless", "--autopilot", profile, "--seed", seed.ToString(), "--frames", "36000" }, out _)!;
        var s = HeadlessRun.Run(o, GameScene.CreateRegistry());
        PoolManager.DisposeAll();
        return s;
    }

    [Fact]
    public void The_human_hand_crashes_more_than_the_precise_one_and_repeats_itself_for_a_seed()
    {
        var precise = Play("precise", 2);
        var human = Play("human", 2);
        var again = Play("human", 2);
        Assert.True(human.deaths > precise.deaths, "deaths: human " + human.deaths + ", precise " + precise.deaths);
        Assert.True(human.bestRunScore < precise.bestRunScore);
        // still a player: it takes bends, scores and levels up
        Assert.True(human.bestRunScore >= 20 && human.levelUps >= 1 && human.perfects > 0, human.ToJson());
        Assert.Equal(human.deaths, human.runs.Count);
        Assert.Equal(human.ToJson().Split("\"fps\"")[0], again.ToJson().Split("\"fps\"")[0]);
        Assert.Equal(string.Join(";", human.runs), string.Join(";", again.runs));
    }
}
