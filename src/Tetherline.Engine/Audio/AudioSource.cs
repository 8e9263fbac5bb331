using Tetherline.Engine.Core;

namespace Tetherline.Engine.Audio;

/// <summary>
/// Plays one clip. <see cref="isPlaying"/> is a logical state kept on the real-time clock: a one-shot plays for the
/// clip's length (divided by <see cref="pitch"/>) after <see cref="Play"/>, a loop until <see cref="Stop"/>, with or
/// without a sound device, so game logic behaves the same on every machine. Disabling or destroying the source
/// stops it. The global <see cref="AudioListener.volume"/> applies on top of <see cref="volume"/>.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>What a play without a clip says, after the object's name (shared with the tests).</summary>
    internal const string NO_CLIP = " has no clip to play.";

    public AudioClip? clip;
    public bool loop;
    /// <summary>0..1.</summary>
    public float volume = 1f;
    /// <summary>Playback speed (and length) factor, 1 = as made.</summary>
    public float pitch = 1f;
    /// <summary>The volume setting this source answers to (<see cref="AudioGroups"/>).</summary>
    public AudioGroup group = AudioGroup.Effects;
    /// <summary>Plays each time the source is enabled (music, ambient loops).</summary>
    public bool playOnEnable;

    bool _playing, _loopSeen;
    AudioClip? _playClip;
    double _startTime, _endTime, _cycle;

    int _voice = -1, _voiceGeneration = -1;
    AudioClip? _voiceClip;
    bool _voiceStreamed;
    float _sentVolume, _sentPitch;

    bool _noClipLogged, _inactiveLogged;

    static double Now => Time.realtimeSinceStartup;

    public bool isPlaying
    {
        get
        {
            if (!_playing || !ReferenceEquals(clip, _playClip)) return false;
            // a loop switched off plays out its current round; the next update works out when that ends
            if (loop || _loopSeen) return true;
            return Now < _endTime;
        }
    }

    /// <summary>Plays the clip from its start (restarting it when it already plays).</summary>
    public void Play()
    {
        if (_gameObject == null || IsDestroyed || !enabled || !gameObject.activeInHierarchy)
        {
            if (!_inactiveLogged) { _inactiveLogged = true; Log.Error("AudioSource on " + (_gameObject?.name ?? "(detached)") + " is inactive; nothing is played."); }
            return;
        }
        var c = clip;
        if (c == null)
        {
            if (!_noClipLogged) { _noClipLogged = true; Log.Error("AudioSource on " + name + NO_CLIP); }
            _playing = false;
            return;
        }
        float p = SafePitch;
        _playing = true;
        _playClip = c;
        _loopSeen = loop;
        _startTime = Now;
        _cycle = c.length / p;
        _endTime = _startTime + _cycle;
        StartVoice(c, p);
    }

    /// <summary>Stops the sound. A one-shot whose time is already up is left to finish on the device, which plays
    /// a little behind the game's clock.</summary>
    public void Stop()
    {
        bool sounding = _playing && (loop || _loopSeen || Now < _endTime);
        _playing = false;
        if (sounding && HasVoice) AudioDevice.Backend.Stop(_voice);
    }

    float EffectiveVolume => (float.IsNaN(volume) ? 0f : volume < 0f ? 0f : volume > 1f ? 1f : volume) * AudioGroups.Gain(group);
    float SafePitch => float.IsNaN(pitch) ? 1f : pitch < 0.05f ? 0.05f : pitch > 8f ? 8f : pitch;
    bool HasVoice => _voice >= 0 && _voiceGeneration == AudioDevice.Generation;

    void StartVoice(AudioClip c, float p)
    {
        var backend = AudioDevice.Backend;
        if (!backend.IsDevice) { _voice = -1; return; }
        if (!HasVoice) _voice = -1;
        if (_voice < 0 || !ReferenceEquals(_voiceClip, c) || _voiceStreamed != loop)
        {
            ReleaseVoice();
            _voice = backend.CreateVoice(c, loop);
            _voiceGeneration = AudioDevice.Generation;
            _voiceClip = c;
            _voiceStreamed = loop;
            if (_voice < 0) return;
        }
        _sentVolume = EffectiveVolume;
        _sentPitch = p;
        backend.SetLooping(_voice, loop);
        backend.Play(_voice, _sentVolume, _sentPitch);
    }

    void ReleaseVoice()
    {
        if (HasVoice) AudioDevice.Backend.ReleaseVoice(_voice);
        _voice = -1;
        _voiceClip = null;
    }

    protected internal override void Update()
    {
        if (!_playing) return;
        if (!ReferenceEquals(clip, _playClip)) { Stop(); return; }
        var world = services;
        double now = world.Time.realtimeSinceStartup;
        if (loop != _loopSeen)
        {
            if (!loop)
            {
                double rounds = _cycle > 0 ? Math.Ceiling((now - _startTime) / _cycle) : 1;
                if (rounds < 1) rounds = 1;
                _endTime = _startTime + rounds * _cycle;
            }
            _loopSeen = loop;
            if (HasVoice) AudioDevice.Backend.SetLooping(_voice, loop);
        }
        if (!loop && now >= _endTime) { _playing = false; return; }

        var backend = world.Audio.Backend;
        if (!HasVoice)
        {
            // a loop that began before the device opened (or after it reopened) becomes audible now
            if (loop && backend.IsDevice && _playClip != null) StartVoice(_playClip, SafePitch);
            return;
        }
        float v = EffectiveVolume;
        if (v != _sentVolume) { _sentVolume = v; backend.SetVolume(_voice, v); }
        float p = SafePitch;
        if (p != _sentPitch) { _sentPitch = p; backend.SetPitch(_voice, p); }
        if (_voiceStreamed) backend.Update(_voice);
        else if (loop && !backend.IsVoicePlaying(_voice)) backend.Play(_voice, v, p);
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        ReleaseVoice();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // the copy starts quiet and gets its own voice when it first plays
        _playing = false;
        _playClip = null;
        _voice = -1;
        _voiceGeneration = -1;
        _voiceClip = null;
        _noClipLogged = _inactiveLogged = false;
    }
}
