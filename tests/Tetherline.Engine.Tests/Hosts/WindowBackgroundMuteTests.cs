using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Saves;

namespace Tetherline.Engine.Tests.Hosts;

/// <summary>The window going to the background and coming back, as the window host sees its focus, and what that
/// does to the sound written to the file.</summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public class WindowBackgroundMuteTests : IDisposable
{
    const int SamplesPerStep = 735;
    // the window is in the background for these game steps
    const int AwayFrom = 40, BackAt = 80, Steps = 120;

    readonly MemoryLogSink _log = new();
    readonly string _dir = Directory.CreateTempSubdirectory("tl-mute").FullName;

    public WindowBackgroundMuteTests()
    {
        Log.ClearSinks();
        Log.AddSink(_log);
        Prefs.UseMemory();
    }

    public void Dispose()
    {
        Log.ClearSinks();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static AudioClip Tone()
    {
        var s = new short[4410];
        for (int i = 0; i < s.Length; i++) s[i] = (short)(8000 * MathF.Sin(2 * MathF.PI * 440 * i / 44100f));
        return new AudioClip("tone", s);
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_background_the_mix_falls_silent_and_comes_back_with_the_focus_unless_the_setting_is_off(bool mute)
    {
        string wav = Path.Combine(_dir, "mute.wav");
        var scenes = new SceneRegistry();
        scenes.Register("tone", () =>
        {
            new GameObject("Main Camera").AddComponent<Camera>();
            AudioListener.muteInBackground = mute;
            var source = new GameObject("Loop").AddComponent<AudioSource>();
            source.clip = Tone();
            source.loop = true;
            source.Play();
        });
        WindowHost? host = null;
        host = new WindowHost(scenes, "tone", new WindowOptions
        {
            Frames = Steps,
            Audio = false,
            AudioWavPath = wav,
            // focus goes to another window for a while, as an xdotool or a click elsewhere would take it
            Focused = () => host!.Loop.Frame < AwayFrom || host.Loop.Frame >= BackAt,
        });
        Assert.True(host.Run(), string.Join("\n", _log.Entries));
        var s = WavFile.Read(wav);
        Assert.Equal(Steps * SamplesPerStep, s.Length);

        double before = WavFile.Rms(s, 10 * SamplesPerStep, 25 * SamplesPerStep);
        // a drawn frame may run several steps (up to five on a slow machine) before the host looks at the focus again
        const int Late = 10;
        double away = WavFile.Rms(s, (AwayFrom + Late) * SamplesPerStep, (BackAt - AwayFrom - Late) * SamplesPerStep);
        double after = WavFile.Rms(s, (BackAt + Late) * SamplesPerStep, 25 * SamplesPerStep);
        Assert.True(WavFile.Db(before) > -30 && WavFile.Db(after) > -30, "before " + WavFile.Db(before) + " dB, after " + WavFile.Db(after) + " dB");
        if (mute) Assert.Equal(0, away);
        else Assert.Equal(before, away, 3);
    }
}
