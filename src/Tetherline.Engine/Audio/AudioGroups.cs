using Tetherline.Engine.Core;

namespace Tetherline.Engine.Audio;

/// <summary>Which volume setting a source answers to.</summary>
public enum AudioGroup { Effects, Music }

/// <summary>The player's music and effects volumes, applied on top of each source's own volume (and under the listener's).</summary>
public static class AudioGroups
{
    /// <summary>0 (silent) to 1.</summary>
    public static float music { get => WorldServices.Current.Audio.MusicVolume; set => WorldServices.Current.Audio.MusicVolume = Clamp(value); }
    /// <summary>0 (silent) to 1.</summary>
    public static float effects { get => WorldServices.Current.Audio.EffectsVolume; set => WorldServices.Current.Audio.EffectsVolume = Clamp(value); }

    public static float Gain(AudioGroup group)
    {
        var s = WorldServices.Current.Audio;
        return group == AudioGroup.Music ? s.MusicVolume : s.EffectsVolume;
    }

    static float Clamp(float v) => float.IsNaN(v) ? 0f : v < 0f ? 0f : v > 1f ? 1f : v;
}
