/*
 * Fills the settings list with its accessibility and assist rows and draws the chevron that tells
 * of more rows below. BuildAccessSettings adds the rows from the top down; the row helpers each
 * put a button on a row and add the component that gives it its behaviour. Switch and choice rows
 * are handed delegates over GameSettings, so no setting's value is kept here. ScrollHint ties a
 * ScrollMoreHint to the scroll view, whose position is then read at each draw.
 */
using System.Globalization;
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Panels;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    static readonly int[] OnOff = { 0, 1 };
    /// <summary>
    /// The choices are cast to int because a cycle row works on ints; RoadColoursRow casts them
    /// back when it writes the setting.
    /// </summary>
    static readonly int[] ColourValues = { (int)RoadColours.Standard, (int)RoadColours.RedGreenSafe, (int)RoadColours.BlueYellowSafe };
    /// <summary>
    /// Percentages, from full speed down: 60 is shown as "60%".
    /// </summary>
    static readonly int[] GameSpeeds = { 100, 90, 80, 70, 60 };
    const float SectionLabelDy = 8f;
    /// <summary>The list's "more below" chevron: in the gap under the list, clear of the row it would otherwise cover.</summary>
    const float ScrollHintGap = 6f;

    /// <summary>The accessibility rows (what holds the rope and how, motion, the road's colours, text size) and the
    /// assists (game speed, hook buffer), each off or at the game's usual value until the player changes it.</summary>
    static void BuildAccessSettings(Transform list, int band)
    {
        SectionRow(list, "AccessHeading", "settings.section.access");
        BindRow(list, "RopeKeyRow", "settings.ropeKey", RopeSlot.Key, band);
        BindRow(list, "RopeMouseRow", "settings.ropeMouse", RopeSlot.Mouse, band);
        BindRow(list, "RopePadRow", "settings.ropePad", RopeSlot.Pad, band);
        // The bool travels through the row as a number: 1 reads and writes as toggle, 0 as hold.
        CycleRow(list, "RopeModeRow", "settings.ropeMode", band, OnOff,
            () => GameSettings.RopeToggle ? 1 : 0, v => GameSettings.RopeToggle = v == 1,
            v => GameText.Get(v == 1 ? "settings.ropeMode.toggle" : "settings.ropeMode.hold"));
        SwitchRow(list, "ReduceMotionRow", "settings.reduceMotion", band, () => GameSettings.ReduceMotion, v => GameSettings.ReduceMotion = v);
        SwitchRow(list, "HighContrastRow", "settings.highContrast", band, () => GameSettings.HighContrast, v => GameSettings.HighContrast = v);
        // The label matches the bare numbers 1 and 2, so they must stay the values of RedGreenSafe
        // and BlueYellowSafe; any other number is named as the standard colours.
        CycleRow(list, "RoadColoursRow", "settings.colours", band, ColourValues,
            () => (int)GameSettings.Colours, v => GameSettings.Colours = (RoadColours)v,
            v => GameText.Get(v switch { 1 => "settings.colours.redGreen", 2 => "settings.colours.blueYellow", _ => "settings.colours.standard" }));
        CycleRow(list, "TextSizeRow", "settings.textSize", band, GameSettings.TextSizes,
            () => GameSettings.TextSize, v => GameSettings.TextSize = v, Percent);

        SectionRow(list, "AssistHeading", "settings.section.assists");
        CycleRow(list, "GameSpeedRow", "settings.gameSpeed", band, GameSpeeds,
            () => GameSettings.GameSpeed, v => GameSettings.GameSpeed = v, Percent);
        SwitchRow(list, "HookBufferRow", "settings.hookBuffer", band, () => GameSettings.HookBuffer, v => GameSettings.HookBuffer = v);
        SwitchRow(list, "GhostRow", "settings.ghost", band, () => GameSettings.Ghost, v => GameSettings.Ghost = v);
    }

    static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>A heading between the settings' groups: no control, its name in gold.</summary>
    static void SectionRow(Transform list, string name, string labelKey)
    {
        // The heading takes its layers from LayerSettings itself, while the other rows use the
        // band their caller passes; the two agree when that band is LayerSettings too.
        int band = LayerSettings;
        // A clear image of a setting row's size, so the heading takes up a full row without
        // showing a background.
        var row = new GameObject(name, list).AddComponent<UIImage>();
        row.size = new Vector2(SettingRowWidth, SettingRowHeight);
        row.color = Color.Clear;
        row.layer = band + Back;
        var label = new GameObject("Label", row.transform).AddComponent<UIText>();
        // across the whole row, a little low: it heads the rows under it
        label.anchoredPosition = new Vector2(0, SectionLabelDy);
        label.size = new Vector2(500, 56);
        label.text = GameText.Get(labelKey);
        label.fontSize = 32f;
        label.bold = true;
        label.color = Gold;
        label.alignment = TextAlign.Left;
        label.layer = band + Front;
    }

    static UIButton RowButton(Transform row, string name, int band) =>
        Button(row, name, new Vector2(SettingControlDx, 0), SettingControlSize, "", 30f, SoundSwitch.SwitchOff, Color.White, band + Shade);

    static void SwitchRow(Transform list, string name, string labelKey, int band, Func<bool> get, Action<bool> set)
    {
        // The delegates are set only after AddComponent returns, so OptionSwitch cannot use them
        // while it is being added.
        var option = RowButton(SettingRow(list, name, labelKey), "Switch", band).gameObject.AddComponent<OptionSwitch>();
        option.get = get;
        option.set = set;
    }

    static void CycleRow(Transform list, string name, string labelKey, int band, int[] values, Func<int> get, Action<int> set, Func<int, string> label)
    {
        var option = RowButton(SettingRow(list, name, labelKey), "Choice", band).gameObject.AddComponent<OptionCycle>();
        option.values = values;
        option.get = get;
        option.set = set;
        option.label = label;
    }

    static void BindRow(Transform list, string name, string labelKey, RopeSlot slot, int band) =>
        RowButton(SettingRow(list, name, labelKey), "Binding", band).gameObject.AddComponent<RopeBindButton>().slot = slot;

    /// <summary>A small chevron under the list while more rows lie below the ones shown.</summary>
    static void ScrollHint(Transform card, UIScrollView view, int band)
    {
        // The chevron hangs from the card, not from the list, so it stays in place while the rows
        // scroll.
        var hint = new GameObject("MoreBelow", card).AddComponent<ScrollMoreHint>();
        hint.anchoredPosition = new Vector2(CentreX, SettingsViewTop + SettingsViewHeight + ScrollHintGap);
        hint.size = new Vector2(30, 11);
        hint.color = Gold;
        hint.layer = band + Front;
        hint.view = view;
    }
}

/// <summary>A chevron pointing down, shown while its scroll view has more content below the part in view.</summary>
public sealed class ScrollMoreHint : UIElement
{
    public UIScrollView? view;

    public override void Draw(IDraw2D g)
    {
        var v = view;
        // The position runs from 0 at the top to 1 at the bottom. The chevron goes once the last 2
        // percent is reached: with 200 units to scroll, when fewer than 4 are left. A range under
        // one unit counts as nothing to scroll.
        if (v == null || v.IsDestroyed || v.ScrollRange.Y < 1f || v.verticalNormalizedPosition > 0.98f) return;
        var box = CanvasRect;
        var c = DrawColor(color);
        // Y grows down the screen, so the flat edge lies along min.Y and the tip at max.Y points
        // down.
        var left = new Vector2(box.min.X, box.min.Y);
        var right = new Vector2(box.max.X, box.min.Y);
        var tip = new Vector2(box.center.X, box.max.Y);
        g.Triangle(left, tip, right, c);
    }
}
