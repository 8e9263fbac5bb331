namespace Tetherline.Engine;

/// <summary>Which volume setting a source answers to.</summary>
public enum AudioGroup { Effects, Music }

/// <summary>The player's music and effects volumes, applied on top of each source's own volume (and under the listener's).</summary>
public static class AudioGroups
{
    static float _music = 1f, _effects = 1f;

    /// <summary>0 (silent) to 1.</summary>
    public static float music { get => _music; set => _music = Clamp(value); }
    /// <summary>0 (silent) to 1.</summary>
    public static float effects { get => _effects; set => _effects = Clamp(value); }

    public static float Gain(AudioGroup group) => group == AudioGroup.Music ? _music : _effects;

    static float Clamp(float v) => float.IsNaN(v) ? 0f : v < 0f ? 0f : v > 1f ? 1f : v;
}
