using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;

namespace Tetherline.Game.Panels;

/// <summary>A volume row as one control for the keys and the pad: left lowers it a step, right raises it.</summary>
public sealed class VolumeSlider : Component
{
    public AudioGroup group;
    /// <summary>The click each step answers with (scene data, set by the builder).</summary>
    public SoundsManager? sounds;
    Action<int>? _adjust;

    protected override void Awake()
    {
        var button = GetComponent<UIButton>();
        if (button == null) { Log.Error("VolumeSlider on " + name + " has no button."); return; }
        button.onAdjust = _adjust ??= Step;
    }

    void Step(int direction)
    {
        if (group == AudioGroup.Music) GameSettings.MusicVolume += direction * VolumeStep.Step;
        else GameSettings.EffectsVolume += direction * VolumeStep.Step;
        sounds?.PlayMenuButtonSound();
    }
}
