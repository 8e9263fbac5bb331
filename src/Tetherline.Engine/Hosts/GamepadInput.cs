using Tetherline.Engine.Core;
using Pad = Raylib_cs.GamepadButton;
using Rl = Raylib_cs.Raylib;

namespace Tetherline.Engine.Hosts;

/// <summary>The gamepad buttons the game reads (named by place, as pads label them differently).</summary>
public enum PadButton
{
    /// <summary>The face buttons: A (bottom), B (right), X (left), Y (top) on the common layout.</summary>
    FaceDown, FaceRight, FaceLeft, FaceUp,
    Start,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, LeftStick, RightStick, Select,
    Count
}

/// <summary>One gamepad as the host sees it; a test feeds its own.</summary>
public interface IGamepad
{
    bool IsAvailable { get; }
    /// <summary>Held now.</summary>
    bool IsDown(PadButton button);
    /// <summary>Went down since the last frame (a press and release between two frames included).</summary>
    bool IsPressed(PadButton button);
}

/// <summary>The first gamepad Raylib knows of.</summary>
public sealed class RaylibGamepad : IGamepad
{
    const int Pad0 = 0;
    static readonly Pad[] ToRaylib =
    {
        Pad.RightFaceDown, Pad.RightFaceRight, Pad.RightFaceLeft, Pad.RightFaceUp,
        Pad.MiddleRight,
        Pad.LeftFaceUp, Pad.LeftFaceDown, Pad.LeftFaceLeft, Pad.LeftFaceRight,
        Pad.LeftTrigger1, Pad.RightTrigger1, Pad.LeftTrigger2, Pad.RightTrigger2, Pad.LeftThumb, Pad.RightThumb,
        Pad.MiddleLeft,
    };

    public bool IsAvailable => Rl.IsGamepadAvailable(Pad0);
    public bool IsDown(PadButton button) => Rl.IsGamepadButtonDown(Pad0, ToRaylib[(int)button]);
    public bool IsPressed(PadButton button) => Rl.IsGamepadButtonPressed(Pad0, ToRaylib[(int)button]);
}

/// <summary>
/// A gamepad read as keys: every button is a key of its own (<see cref="KeyCode.PadFaceDown"/> and on, which the rope's
/// binding names), and some also stand for the keys the screens know: A is Enter (the focused or main button of a
/// screen), Start is Esc (pause) and the d-pad is the arrow keys (the menus' focus).
/// </summary>
public sealed class GamepadInput
{
    static readonly KeyCode[] Own =
    {
        KeyCode.PadFaceDown, KeyCode.PadFaceRight, KeyCode.PadFaceLeft, KeyCode.PadFaceUp,
        KeyCode.PadStart,
        KeyCode.PadDpadUp, KeyCode.PadDpadDown, KeyCode.PadDpadLeft, KeyCode.PadDpadRight,
        KeyCode.PadLeftShoulder, KeyCode.PadRightShoulder, KeyCode.PadLeftTrigger, KeyCode.PadRightTrigger,
        KeyCode.PadLeftStick, KeyCode.PadRightStick, KeyCode.PadSelect,
    };
    static readonly (PadButton button, KeyCode key)[] Direct =
    {
        (PadButton.FaceDown, KeyCode.Enter),
        (PadButton.Start, KeyCode.Escape),
        (PadButton.DpadUp, KeyCode.Up),
        (PadButton.DpadDown, KeyCode.Down),
        (PadButton.DpadLeft, KeyCode.Left),
        (PadButton.DpadRight, KeyCode.Right),
    };

    readonly IGamepad _pad;

    public GamepadInput(IGamepad pad) => _pad = pad;

    /// <summary>Adds the pad's buttons to keys already read (from the keyboard or a script).</summary>
    public void AddTo(InputState state)
    {
        if (!_pad.IsAvailable) return;
        for (int i = 0; i < Own.Length; i++) Map(state, (PadButton)i, Own[i]);
        for (int i = 0; i < Direct.Length; i++) Map(state, Direct[i].button, Direct[i].key);
    }

    void Map(InputState state, PadButton button, KeyCode key)
    {
        if (_pad.IsDown(button)) state.keysHeld[(int)key] = true;
        if (_pad.IsPressed(button)) state.keysPressed[(int)key] = true;
    }
}
