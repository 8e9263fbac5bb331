/*
 * Checks that a run's settings travel inside its replay file, decide whether it counts as
 * assisted, and apply only while it plays. The first test records a run under changed settings,
 * plays it back while sampling the live values, then looks at the viewer's settings afterwards.
 * The others build small files by hand, for the assisted rule and for a setting the game does not
 * know.
 */
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Core;
using Tetherline.Game.Replays;

namespace Tetherline.Game.Tests.Replays;

/// <summary>A run played with assists replays with them, and watching it leaves the viewer's own settings alone.</summary>
public sealed class AssistedReplayTests
{
    [Fact]
    public void A_run_with_a_slower_game_the_hook_buffer_and_the_toggle_replays_with_them_and_is_marked_assisted()
    {
        var run = ReplayRuns.Record(5, takeContinue: false, settings: () =>
        {
            GameSettings.GameSpeed = 70;
            GameSettings.HookBuffer = true;
            GameSettings.RopeToggle = true;
        });
        var file = run.file;
        Assert.Equal(new[] { "gameSpeed=70", "hookBuffer=1", "ropeToggle=1" }, file.settings.Select(p => p.Key + "=" + p.Value));
        Assert.True(file.assisted);

        float speedDuring = -1;
        bool toggleDuring = false;
        var played = ReplayRuns.Play(file, during: p =>
        {
            // Only running steps are sampled, so the last values seen during play outlast the
            // restore at the end; the starting -1 and false would fail the asserts below if no
            // step ran.
            if (p.State != ReplayPlayer.Phase.Running) return;
            speedDuring = Time.worldSpeed;
            toggleDuring = PlayOptions.Current.ropeToggle;
        });
        Assert.True(played.Verified, played.Mismatch);
        // Speed is stored as a percentage: 70 becomes a world speed of 0.7, compared to three
        // decimals.
        Assert.Equal(0.7f, speedDuring, 3);
        Assert.True(toggleDuring);
        // the viewer's own settings (defaults here), in the store and in the world, after the replay
        Assert.Equal(100, GameSettings.GameSpeed);
        Assert.False(GameSettings.HookBuffer);
        Assert.False(GameSettings.RopeToggle);
        Assert.Equal(1f, Time.worldSpeed);
        Assert.False(PlayOptions.Current.hookBuffer);
    }

    [Fact]
    public void Only_the_game_speed_and_the_hook_buffer_make_a_run_assisted()
    {
        Assert.False(new ReplayFile { settings = { new("gameSpeed", "100"), new("hookBuffer", "0"), new("ropeToggle", "1") } }.assisted);
        Assert.True(new ReplayFile { settings = { new("gameSpeed", "90"), new("hookBuffer", "0"), new("ropeToggle", "0") } }.assisted);
        Assert.True(new ReplayFile { settings = { new("gameSpeed", "100"), new("hookBuffer", "1"), new("ropeToggle", "0") } }.assisted);
    }

    [Fact]
    public void A_replay_needing_a_setting_this_game_lacks_is_refused_before_it_plays()
    {
        WorldServices.StartFresh();
        Prefs.UseMemory();
        var player = new ReplayPlayer(new ReplayFile { settings = { new("moonGravity", "1") } }, "test");
        // Begin reports a refusal by returning its reason as text, and the tape is left with
        // nothing playing.
        Assert.Equal("it needs the setting \"moonGravity\", which this game does not have", player.Begin());
        Assert.Null(RunTape.Current.Playing);
    }
}
