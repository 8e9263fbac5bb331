using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Panels;

/// <summary>
/// A setting of a few values: a press moves on to the next (after the last comes the first again); while focused,
/// left and right step it down and up without going round.
/// </summary>
public sealed class OptionCycle : SettingButton
{
    public int[] values = { 0 };
    public Func<int> get = () => 0;
    public Action<int> set = _ => { };
    /// <summary>The label of a value (the language may have changed since the last call).</summary>
    public Func<int, string> label = v => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>The button's face for a value (the first value is the usual one).</summary>
    public Func<int, Color>? face;
    Action<int>? _adjust;

    protected override void Awake()
    {
        base.Awake();
        if (_button != null) _button.onAdjust = _adjust ??= Step;
    }

    int Index => Math.Max(0, Array.IndexOf(values, get()));

    protected override void Change() => set(values[(Index + 1) % values.Length]);

    void Step(int direction)
    {
        int i = Math.Clamp(Index + direction, 0, values.Length - 1);
        if (values[i] == get()) return;
        set(values[i]);
        sounds?.PlayMenuButtonSound();
    }

    protected override int Value => get();
    protected override string Label(int value) => label(value);
    protected override Color Face(int value) => face != null ? face(value) : value == values[0] ? SoundSwitch.SwitchOff : SoundSwitch.SwitchOn;
}
