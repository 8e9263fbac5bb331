using Tetherline.Engine.Core;

namespace Tetherline.Engine.Audio;

/// <summary>What sources play through: a real device or nothing. Voices are small integer handles owned by one source.</summary>
internal interface IAudioBackend
{
    /// <summary>True when sound actually reaches an output (a device or a file).</summary>
    bool IsDevice { get; }
    /// <summary>Opens the device; false when there is none.</summary>
    bool TryOpen();
    /// <summary>A voice for one clip: streamed voices loop seamlessly, the others are one-shot. -1 when it cannot be made.</summary>
    int CreateVoice(AudioClip clip, bool streamed);
    void ReleaseVoice(int voice);
    /// <summary>Starts from the beginning.</summary>
    void Play(int voice, float volume, float pitch);
    void Stop(int voice);
    bool IsVoicePlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLooping(int voice, bool loop);
    /// <summary>Per-frame upkeep of a playing voice (refills streams).</summary>
    void Update(int voice);
    void SetMasterVolume(float volume);
    /// <summary>Moves the output on by one game step of this many real seconds (called once a step).</summary>
    void Pump(float stepSeconds);
    /// <summary>Stops and frees every voice and clip, then closes the device.</summary>
    void Shutdown();
}

/// <summary>No device: sources keep only their logical playing state.</summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    public static readonly SilentAudioBackend Instance = new();
    public bool IsDevice => false;
    public bool TryOpen() => true;
    public int CreateVoice(AudioClip clip, bool streamed) => -1;
    public void ReleaseVoice(int voice) { }
    public void Play(int voice, float volume, float pitch) { }
    public void Stop(int voice) { }
    public bool IsVoicePlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetLooping(int voice, bool loop) { }
    public void Update(int voice) { }
    public void SetMasterVolume(float volume) { }
    public void Pump(float stepSeconds) { }
    public void Shutdown() { }
}

/// <summary>
/// The sound output. Silent until a host opens it: the window host opens the sound device through Raylib
/// (<see cref="OpenRaylib"/>), optionally writing the same mix to a WAV file; a headless run may write the mix to a
/// file alone (<see cref="OpenFile"/>). Sources behave the same either way (their <c>isPlaying</c> follows the
/// real-time clock), so game logic never depends on the output.
/// </summary>
public static class AudioDevice
{
    public const string NoDeviceMessage = "Audio: no sound device could be opened; the game runs silent.";
    public const string FileOnlyMessage = "Audio: no sound device could be opened; the sound goes to the file only.";

    static AudioOutputState S => WorldServices.Current.Audio;

    internal static IAudioBackend Backend => S.Backend;

    /// <summary>Changes whenever the backend does, so sources drop voices of a closed device.</summary>
    internal static int Generation => S.Generation;

    /// <summary>True while sound reaches an output (a device or a file).</summary>
    public static bool isOpen => S.Backend.IsDevice;

    /// <summary>The mixer of the open output (null while silent).</summary>
    public static AudioMixer? mixer => (S.Backend as MixerAudioBackend)?.Mixer;

    /// <summary>True while a real sound device is fed.</summary>
    public static bool hasDevice => S.Backend is MixerAudioBackend m && m.HasDevice;

    /// <summary>Opens the default sound device through Raylib; with <paramref name="wavPath"/> the same mix is also
    /// written to that file (and only there when no device opens). False when nothing is heard or written.</summary>
    public static bool OpenRaylib(string? wavPath = null) => OpenMixer(new RaylibStreamOutput(), wavPath);

    /// <summary>Writes the mix to a WAV file, with no device (headless runs).</summary>
    public static bool OpenFile(string wavPath) => OpenMixer(null, wavPath);

    internal static bool OpenMixer(IAudioDeviceOutput? device, string? wavPath)
    {
        if (S.Backend.IsDevice) return true;
        bool deviceOpen = false;
        if (device != null)
        {
            try { deviceOpen = device.TryOpen(); }
            catch (Exception e)
            {
                // a missing native library ends up here; the reason goes to the debug log only
                Log.Debug("Audio: " + e.GetType().Name + ": " + e.Message);
            }
        }
        var wav = wavPath != null ? WavFileWriter.Create(wavPath) : null;
        if (device != null && !deviceOpen) Log.Info(wav != null ? FileOnlyMessage : NoDeviceMessage);
        if (!deviceOpen && wav == null) return false;
        return Open(new MixerAudioBackend(deviceOpen ? device : null, wav));
    }

    /// <summary>Moves the output on by one game step (the game loop calls this at the end of every step).</summary>
    public static void Pump(float stepSeconds) => S.Backend.Pump(stepSeconds);

    internal static bool Open(IAudioBackend candidate)
    {
        var s = S;
        if (s.Backend.IsDevice) return true;
        bool opened;
        try { opened = candidate.TryOpen() && candidate.IsDevice; }
        catch (Exception e)
        {
            // a missing native library ends up here; the reason goes to the debug log only
            Log.Debug("Audio: " + e.GetType().Name + ": " + e.Message);
            opened = false;
        }
        if (!opened)
        {
            Log.Info(NoDeviceMessage);
            return false;
        }
        s.Backend = candidate;
        s.Generation++;
        candidate.SetMasterVolume(s.MasterVolume);
        return true;
    }

    /// <summary>Stops every sound, frees what the device holds and goes back to silent. Sources keep their logical state.</summary>
    public static void Close()
    {
        var s = S;
        if (!s.Backend.IsDevice) return;
        var closing = s.Backend;
        s.Backend = SilentAudioBackend.Instance;
        s.Generation++;
        try { closing.Shutdown(); }
        catch (Exception e) { Log.Error("Audio: closing the device failed: " + e.Message); }
    }
}

/// <summary>The global volume applied on top of every source, and the desktop's mute while the window is in the
/// background.</summary>
public static class AudioListener
{

    /// <summary>0 (silent) to 1.</summary>
    public static float volume
    {
        get => WorldServices.Current.Audio.ListenerVolume;
        set
        {
            float v;
            if (float.IsNaN(value)) { Log.Error("AudioListener.volume: not a number; using 0."); v = 0f; }
            else v = value < 0f ? 0f : value > 1f ? 1f : value;
            var s = WorldServices.Current.Audio;
            if (v == s.ListenerVolume) return;
            s.ListenerVolume = v;
            s.Backend.SetMasterVolume(s.MasterVolume);
        }
    }

    /// <summary>Whether everything goes silent while the window is in the background (a setting; on by default).</summary>
    public static bool muteInBackground
    {
        get => WorldServices.Current.Audio.MuteInBackground;
        set
        {
            var s = WorldServices.Current.Audio;
            if (s.MuteInBackground == value) return;
            s.MuteInBackground = value;
            s.Backend.SetMasterVolume(s.MasterVolume);
        }
    }

    /// <summary>True while the window is in the background (unfocused or minimised): the game loop follows the host's
    /// reports of focus leaving and coming back.</summary>
    public static bool inBackground
    {
        get => WorldServices.Current.Audio.InBackground;
        internal set => SetInBackground(WorldServices.Current.Audio, value);
    }

    internal static void SetInBackground(AudioOutputState s, bool value)
    {
        if (s.InBackground == value) return;
        s.InBackground = value;
        s.Backend.SetMasterVolume(s.MasterVolume);
    }
}

/// <summary>A world's sound output and its volumes.</summary>
internal sealed class AudioOutputState
{
    public IAudioBackend Backend = SilentAudioBackend.Instance;
    /// <summary>Changes whenever the backend does, so sources drop voices of a closed device.</summary>
    public int Generation;
    public float ListenerVolume = 1f;
    public float MusicVolume = 1f, EffectsVolume = 1f;
    public bool MuteInBackground = true, InBackground;

    /// <summary>What the mix is scaled by: the listener's volume, or nothing while muted in the background.</summary>
    public float MasterVolume => InBackground && MuteInBackground ? 0f : ListenerVolume;
}
