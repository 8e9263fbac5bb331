using System.Numerics;
using System.Text;
using Tetherline.Desktop.Host;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Saves;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Road;
using Tetherline.Game.Scenes;
using Tetherline.Game.Score;
using Tetherline.Game.Sdk;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Sdk;

/// <summary>
/// Hostile and broken answers from the native side while the bot plays, through the whole delivery path: the
/// desktop host's outbox, the loop's main-thread queue, the receiver object and the game's real handlers. The
/// same seed played without them is the oracle: the run must come out exactly the same.
/// </summary>
public sealed class BridgeFuzzDuringPlayTests
{
    const int Frames = 60 * 600;

    /// <summary>Counts lines by level without keeping tens of thousands of them.</summary>
    sealed class CountingSink : ILogSink
    {
        public int Errors, Infos;
        public void Write(LogLevel level, string text)
        {
            if (level == LogLevel.Error) Errors++;
            else if (level == LogLevel.Info) Infos++;
        }
    }

    sealed record Outcome(int Continues, int Deaths, int Pieces, int Perfects, int LevelUps, int BestRun, int Score, int HighScore, int Diamonds,
        int Games, states State, Vector3 CarAt, bool IsLogin, int Exceptions);

    static readonly string[] Valid =
    {
        "{\"type\":0,\"msg\":\"\"}",
        "{\"type\":2,\"msg\":\"\"}",
        "{\"type\":3,\"msg\":\"\"}",
        "{\"type\":7,\"msg\":\"1\"}",
        "{\"type\":\"7\",\"msg\":\"0\"}",
        "{\"type\":5,\"msg\":\"{\\\"payResult\\\":0,\\\"productId\\\":\\\"p\\\",\\\"orderId\\\":\\\"no-such-order\\\"}\"}",
        "{\"type\":6,\"msg\":\"{\\\"propNumber\\\":2147483647,\\\"propType\\\":\\\"diamond\\\",\\\"msg\\\":\\\"m\\\"}\"}",
        "{\"type\":8,\"msg\":\"res\"}",
        "{\"type\":9,\"msg\":\"\"}",
        "{\"type\":10,\"msg\":\"\"}",
    };

    /// <summary>Well-formed messages nobody asked for, and the shapes that trip parsers.</summary>
    static readonly string[] Unexpected =
    {
        "{\"type\":7,\"msg\":\"1\"}",                  // a reward nobody asked for
        "{\"type\":7,\"msg\":\"\"}",
        "{\"type\":7,\"msg\":\"0\"}",                  // a late "closed"
        "{\"type\":2,\"msg\":\"\"}",                   // login results twice and more
        "{\"type\":2,\"msg\":\"\"}",
        "{\"type\":3,\"msg\":\"\"}",
        "{\"type\":5,\"msg\":\"{\\\"payResult\\\":0,\\\"productId\\\":\\\"x\\\",\\\"orderId\\\":\\\"\\\"}\"}", // a pay result with no order
        "{\"type\":5,\"msg\":\"{\\\"payResult\\\":\\\"-2147483648\\\",\\\"productId\\\":\\\"\\\",\\\"orderId\\\":\\\"o\\\"}\"}",
        "{\"type\":6,\"msg\":\"{\\\"propNumber\\\":2147483647,\\\"propType\\\":\\\"diamond\\\",\\\"msg\\\":\\\"\\\"}\"}",
        "{\"type\":6,\"msg\":\"{\\\"propNumber\\\":-2147483648,\\\"propType\\\":\\\"\\\",\\\"msg\\\":\\\"\\\"}\"}",
        "{\"type\":7,\"type\":2,\"msg\":\"1\",\"msg\":\"0\"}", // duplicate keys
        "{\"type\":6,\"msg\":\"{\\\"propNumber\\\":1,\\\"propNumber\\\":2147483647,\\\"propType\\\":\\\"a\\\",\\\"msg\\\":\\\"b\\\"}\"}",
        "{\"type\":4,\"msg\":\"\"}",
        "{\"type\":11,\"msg\":\"1\"}",
        "{\"type\":-7,\"msg\":\"1\"}",
        "{\"type\":\"2147483647\",\"msg\":\"\"}",
    };

    static string RandomBytes(Random rng)
    {
        var bytes = new byte[rng.Next(0, 200)];
        rng.NextBytes(bytes);
        // Bytes as they might arrive: decoded as UTF-8 (broken sequences become replacement characters) or one per char.
        return rng.Next(2) == 0 ? Encoding.UTF8.GetString(bytes) : Encoding.Latin1.GetString(bytes);
    }

    static string RandomUtf16(Random rng)
    {
        var chars = new char[rng.Next(0, 200)];
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)rng.Next(0, 0x10000); // lone surrogates included
        return new string(chars);
    }

    static string BitFlipped(Random rng)
    {
        var chars = Valid[rng.Next(Valid.Length)].ToCharArray();
        int flips = 1 + rng.Next(3);
        for (int i = 0; i < flips; i++)
        {
            int at = rng.Next(chars.Length);
            chars[at] = (char)(chars[at] ^ (1 << rng.Next(16)));
        }
        return new string(chars);
    }

    static string Huge(Random rng, int type)
    {
        var sb = new StringBuilder(4_200_000);
        sb.Append("{\"type\":").Append(type).Append(",\"msg\":\"");
        for (int i = 0; i < 4_000_000; i++) sb.Append((char)('a' + rng.Next(26)));
        return sb.Append("\"}").ToString();
    }

    static Outcome Play(bool fuzz, out int fuzzed, out int errors)
    {
        WorldServices.StartFresh();
        var sink = new CountingSink();
        Log.ClearSinks();
        Log.AddSink(sink);
        Prefs.UseMemory();
        PoolManager.DisposeAll();
        GameRandom.Seed(11);
        RunStats.Reset();
        var rng = new Random(20261224);
        fuzzed = 0;
        int continues = 0;
        try
        {
            using var sdk = DesktopSdkHost.Install(new DesktopSdkSettings { IntersAutoCloseSeconds = 1.5 });
            // The human hand, which crashes now and then, so continues are offered.
            using var host = new HeadlessHost(GameScene.CreateRegistry(), GameScene.Name, 1f / 60f, Autopilot.Create(AutopilotProfile.Human, 11));
            sdk.Attach(host.Loop);
            host.Step(300); // the start-up answers (init, login) come first, as from a real native side
            for (int frame = 0; frame < Frames; frame++)
            {
                // A player who takes the continue whenever it is offered (the bot itself always restarts).
                var screen = OneMoreChanceGUI.instance;
                if (screen != null && screen.gameObject.activeInHierarchy && screen.resurrectionBtn!.gameObject.activeInHierarchy)
                {
                    screen.OnOneMoreChanceButtonClick();
                    continues++;
                }
                // While a video plays, whatever reaches the receiver as type 7 is its answer, by the rule; the hostile
                // side speaks up again once it has answered.
                if (fuzz && !U8SDKInterface.Instance.RewardAnswerAwaited)
                {
                    double now = host.RealTime;
                    for (int k = 0; k < 2; k++, fuzzed++)
                    {
                        string text = rng.Next(5) switch
                        {
                            0 => RandomBytes(rng),
                            1 => RandomUtf16(rng),
                            2 => BitFlipped(rng),
                            3 => Unexpected[rng.Next(Unexpected.Length)],
                            _ => Valid[rng.Next(Valid.Length)],
                        };
                        sdk.Activity.Inject(now, text);
                    }
                    // A multi-megabyte payload on a valid type, now and then.
                    if (frame % 6000 == 3000)
                    {
                        sdk.Activity.Inject(now, Huge(rng, new[] { 7, 8, 3, 5 }[(frame / 6000) % 4]));
                        fuzzed++;
                    }
                }
                host.Step();
            }
            errors = sink.Errors;
            var score = ScoreHandler.instance!;
            return new Outcome(continues, RunStats.deaths, RunStats.piecesLaid, RunStats.perfects, RunStats.levelUps, RunStats.bestRunScore,
                score.score, score.highScore, score.specialPoints, QuarloGameManager.instance!.numberOfGames,
                GameplayController.instance!.state, Car.instance!.transform.position, U8SDKCallback.InitCallback().IsLogin,
                host.World.ExceptionCount);
        }
        finally
        {
            Log.ClearSinks();
            WorldServices.StartFresh();
        }
    }

    [Fact]
    public void Garbage_and_unexpected_answers_during_play_change_nothing_and_the_run_goes_on()
    {
        var control = Play(fuzz: false, out _, out int controlErrors);
        var fuzzed = Play(fuzz: true, out int sent, out int errors);

        Assert.True(sent > 20_000, "messages sent: " + sent);
        Assert.Equal(0, fuzzed.Exceptions);
        // The bot played on through all of it, and played exactly the same game.
        Assert.True(control.Deaths >= 2, "deaths: " + control.Deaths);
        Assert.True(control.Continues >= 1, "continues: " + control.Continues);
        Assert.Equal(control, fuzzed);
        // Most of it was dropped with an error line; the stray answers said so too.
        Assert.True(errors > controlErrors + sent / 4, "errors: " + errors + " of " + sent);
    }
}
