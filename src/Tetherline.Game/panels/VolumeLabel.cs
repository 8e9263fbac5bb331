/*
 * Polls one group's volume setting after each frame's updates and rewrites the text only when the
 * number changed, so changes made by any control show up without notification.
 */
using System.Globalization;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

/// <summary>The volume's value beside its two step buttons.</summary>
public sealed class VolumeLabel : Component
{
    public AudioGroup group;
    UIText? _text;
    /// <summary>
    /// Starts outside 0 to 100 so that even a volume of 0 is written the first time.
    /// </summary>
    int _shown = -1;
    static readonly string[] Percent = BuildPercent();

    protected override void Awake() => _text = GetComponent<UIText>();

    protected override void LateUpdate()
    {
        if (_text == null) return;
        int v = group == AudioGroup.Music ? GameSettings.MusicVolume : GameSettings.EffectsVolume;
        if (v == _shown) return;
        _shown = v;
        // The clamp keeps the index inside the 101 entries: 130 would show "100%".
        _text.text = Percent[Math.Clamp(v, 0, 100)];
    }

    static string[] BuildPercent()
    {
        var p = new string[101];
        for (int i = 0; i <= 100; i++) p[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return p;
    }
}
