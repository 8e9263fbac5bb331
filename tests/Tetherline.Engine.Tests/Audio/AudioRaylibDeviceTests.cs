using System.Diagnostics;
using System.Runtime.CompilerServices;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Saves;

namespace Tetherline.Engine.Tests.Audio;

/// <summary>
/// The real Raylib device, tried in a child process: ALSA reads its configuration path from the environment when
/// the device opens, and that is process-wide. The child is this test assembly run as a program; the module
/// initializer below does the work when the probe variable is set, and does nothing in a normal test run.
/// </summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public class AudioRaylibDeviceTests
{
    const string ProbeVariable = "TETHERLINE_AUDIO_PROBE";

    sealed record ChildResult(int ExitCode, List<string> Lines, string Errors)
    {
        public string? Value(string key)
        {
            foreach (var l in Lines) if (l.StartsWith(key + "|", StringComparison.Ordinal)) return l.Substring(key.Length + 1);
            return null;
        }

        public List<string> LogLines() => Lines.FindAll(l => l.StartsWith("LOG|", StringComparison.Ordinal));
    }

    static ChildResult RunChild(string alsaConfig, string mode, string dir)
    {
        string configPath = Path.Combine(dir, "asound.conf");
        File.WriteAllText(configPath, alsaConfig);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir,
        };
        psi.ArgumentList.Add(typeof(AudioRaylibDeviceTests).Assembly.Location);
        psi.Environment[ProbeVariable] = mode;
        psi.Environment["ALSA_CONFIG_PATH"] = configPath;
        // keep a sound server, where there is one, out of the way so the chosen ALSA device is what opens
        psi.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "no-pulse");
        psi.Environment["JACK_NO_START_SERVER"] = "1";
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null) lines.Add(line);
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException("audio probe hung"); }
        return new ChildResult(p.ExitCode, lines, errors.Result);
    }

    static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "tetherline-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    static string FileDeviceConfig(string rawPath) =>
        "pcm.!default { type file slave.pcm \"null\" file \"" + rawPath + "\" format \"raw\" }\npcm.null { type null }\n";

    [Fact]
    public void Without_a_device_Raylib_falls_back_to_silence_with_one_log_line()
    {
        var dir = TempDir();
        try
        {
            var r = RunChild("pcm.!default { type hw card 97 device 0 }\nctl.!default { type hw card 97 }\n", "play", dir);
            Assert.True(r.ExitCode == 0, "probe failed: " + string.Join("\n", r.Lines) + r.Errors);
            Assert.Equal("False", r.Value("OPENED"));
            Assert.Equal(new[] { "LOG|" + AudioDevice.NoDeviceMessage }, r.LogLines());
            // the logical state still runs: the chime is playing right after Play, the music bed keeps looping
            Assert.Equal("True|True", r.Value("STARTED"));
            Assert.Equal("False|True", r.Value("LATER"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("play", true)]
    [InlineData("muted", false)]
    public void A_null_ALSA_device_opens_and_receives_the_mix(string mode, bool audible)
    {
        var dir = TempDir();
        try
        {
            string raw = Path.Combine(dir, "out.raw");
            var r = RunChild(FileDeviceConfig(raw), mode, dir);
            Assert.True(r.ExitCode == 0, "probe failed: " + string.Join("\n", r.Lines) + r.Errors);
            Assert.Equal("True", r.Value("OPENED"));
            Assert.Empty(r.LogLines());
            Assert.Equal("True|True", r.Value("STARTED"));
            Assert.Equal("False|True", r.Value("LATER"));
            Assert.Equal("False", r.Value("CLOSED"));
            Assert.True(File.Exists(raw), "the device wrote no output");
            // Raylib mixes in 32-bit float frames
            var bytes = File.ReadAllBytes(raw);
            Assert.True(bytes.Length > 4096, "too little output: " + bytes.Length);
            float peak = 0;
            for (int i = 0; i + 4 <= bytes.Length; i += 4) peak = MathF.Max(peak, MathF.Abs(BitConverter.ToSingle(bytes, i)));
            if (audible) Assert.InRange(peak, 0.05f, 1.01f);
            else Assert.Equal(0f, peak);
        }
        finally { Directory.Delete(dir, true); }
    }
}

static class AudioProbeEntry
{
    /// <summary>Runs the probe when this assembly is started as a program with the probe variable set.</summary>
#pragma warning disable CA2255 // the probe must run before the test SDK's empty entry point
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfAsked()
    {
        var mode = Environment.GetEnvironmentVariable("TETHERLINE_AUDIO_PROBE");
        if (string.IsNullOrEmpty(mode)) return;
        int code = 0;
        try { Probe(mode); }
        catch (Exception e) { Console.WriteLine("FAILED|" + e); code = 3; }
        Console.Out.Flush();
        Environment.Exit(code);
    }

    sealed class StdoutSink : ILogSink
    {
        public void Write(LogLevel level, string text) { if (level != LogLevel.Debug) Console.WriteLine("LOG|" + text); }
    }

    static void Probe(string mode)
    {
        Log.ClearSinks();
        Log.AddSink(new StdoutSink());
        Prefs.UseMemory();
        // the null device runs as fast as it can: make everything first and keep it open briefly
        var chimeClip = SoundSynth.Chime();
        var bedClip = SoundSynth.Music();
        if (mode == "muted") AudioListener.volume = 0f;

        var scenes = new SceneRegistry();
        AudioSource? chime = null, bed = null;
        scenes.Register("probe", () =>
        {
            chime = new GameObject("chime").AddComponent<AudioSource>();
            chime.clip = chimeClip;
            bed = new GameObject("bed").AddComponent<AudioSource>();
            bed.clip = bedClip;
            bed.loop = true;
            bed.volume = 0.6f;
        });
        using (var host = new HeadlessHost(scenes, "probe"))
        {
            host.Step();
            bool opened = AudioDevice.OpenRaylib();
            Console.WriteLine("OPENED|" + opened);
            chime!.Play();
            bed!.Play();
            Console.WriteLine("STARTED|" + chime.isPlaying + "|" + bed.isPlaying);
            for (int i = 0; i < 90; i++) host.Step();
            Console.WriteLine("LATER|" + chime.isPlaying + "|" + bed.isPlaying);
        }
        AudioDevice.Close();
        Console.WriteLine("CLOSED|" + AudioDevice.isOpen);
    }
}
