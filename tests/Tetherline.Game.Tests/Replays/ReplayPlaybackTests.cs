/*
 * Records runs with ReplayRuns.Record, plays their files in a fresh world, and compares what the
 * player counted with what the recording world counted. The tampering test alters inputs or claims
 * through ReplayRuns.Forged and expects playback to end unverified with a one-line reason. The run
 * with a continue is recorded once, on first use, and shared, so no test may change its file.
 */
using Tetherline.Game.Replays;

namespace Tetherline.Game.Tests.Replays;

/// <summary>A recorded run played again on a fresh world: the same run, or refused when its inputs were tampered with.</summary>
public sealed class ReplayPlaybackTests
{
    // One recorded run for the tests below: the human hand on seed 4, taking the continue at its first crash.
    static readonly Lazy<PlayedRun> Recorded = new(() => ReplayRuns.Record(4, takeContinue: true));

    /// <summary>
    /// Two deaths are expected because the continue is taken only once: the first crash leads to it
    /// and the second ends the run. The event checks make sure the recording really holds a
    /// continue, a resume and presses, so the replay below exercises them.
    /// </summary>
    [Fact]
    public void A_recorded_run_with_a_continue_replays_to_the_same_score_perfects_diamonds_and_crash_steps()
    {
        var run = Recorded.Value;
        var file = run.file;
        // the run as its world counted it, and as the file claims it
        Assert.Equal(2, run.deaths);
        Assert.Equal(run.score, file.score);
        Assert.Equal(run.perfects, file.perfects);
        Assert.Equal(2, file.deaths);
        Assert.Contains(file.events, e => e.kind == ReplayEventKind.Continue);
        Assert.Contains(file.events, e => e.kind == ReplayEventKind.Resume);
        Assert.Contains(file.events, e => e.kind == ReplayEventKind.Press);

        var played = ReplayRuns.Play(file);
        Assert.True(played.Verified, played.Mismatch);
        Assert.Equal(run.score, played.PlayedScore);
        Assert.Equal(run.perfects, played.PlayedPerfects);
        Assert.Equal(file.diamonds, played.PlayedDiamonds);
        Assert.Equal(file.deathSteps, played.PlayedDeathSteps);
    }

    [Fact]
    public void A_run_without_a_continue_replays_too()
    {
        var run = ReplayRuns.Record(6, takeContinue: false);
        Assert.Equal(1, run.file.deaths);
        var played = ReplayRuns.Play(run.file);
        Assert.True(played.Verified, played.Mismatch);
        Assert.Equal(run.score, played.PlayedScore);
    }

    public static TheoryData<string> Tamperings => new()
    {
        "a release one step later",
        "a press one step earlier",
        "the continue one step later",
        "a higher score claimed",
        "one perfect more claimed",
        "a crash one step later claimed",
    };

    /// <summary>
    /// Three rows shift an input by one step and three raise a claim while leaving the inputs
    /// alone; both must end in the same kind of mismatch.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tamperings))]
    public void A_replay_whose_inputs_do_not_produce_its_claims_is_refused_in_one_line(string tampering)
    {
        var file = Recorded.Value.file;
        // Returns the index of the middle event of a kind: with five it takes the third, and with
        // a single continue 1 / 2 gives 0, that one. The kind must occur in the file, or the
        // indexing throws.
        int Middle(ReplayEventKind kind)
        {
            var indices = Enumerable.Range(0, file.events.Count).Where(i => file.events[i].kind == kind).ToList();
            return indices[indices.Count / 2];
        }
        // Forged edits a decoded copy, sorts it by step and encodes it again. The shared file
        // stays untouched and the bytes remain readable, so the refusal comes from playing the
        // run.
        var forged = ReplayRuns.Forged(file, f =>
        {
            void Move(int i, int by) => f.events[i] = f.events[i] with { step = f.events[i].step + by };
            switch (tampering)
            {
                case "a release one step later": Move(Middle(ReplayEventKind.Release), 1); break;
                case "a press one step earlier": Move(Middle(ReplayEventKind.Press), -1); break;
                case "the continue one step later": Move(Middle(ReplayEventKind.Continue), 1); break;
                case "a higher score claimed": f.score++; break;
                case "one perfect more claimed": f.perfects++; break;
                case "a crash one step later claimed": f.deathSteps[^1]++; break;
            }
        });
        var played = ReplayRuns.Play(forged);
        // Done shows that the replay was judged, not merely cut off by the frame limit.
        Assert.Equal(ReplayPlayer.Phase.Done, played.State);
        Assert.False(played.Verified);
        Assert.NotNull(played.Mismatch);
        Assert.StartsWith("its inputs do not produce the run it claims", played.Mismatch);
        Assert.DoesNotContain('\n', played.Mismatch);
    }
}
