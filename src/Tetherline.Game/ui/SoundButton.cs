using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;

namespace Tetherline.Game.UI;

/// <summary>A round button whose pictogram shows whether the game's sound is on.</summary>
public static class SoundButton
{
    public static void Show(UIButton? button, UIImage? icon, Sprite? on, Sprite? off, bool enabled)
    {
        if (icon == null) return;
        var want = enabled ? on : off;
        if (icon.sprite != want) icon.sprite = want;
    }
}
