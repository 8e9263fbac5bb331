using Rl = Raylib_cs.Raylib;
using Pad = Raylib_cs.GamepadButton;

namespace Tetherline.Engine;

/// <summary>
/// The first gamepad, read as the keys the game already knows: any face button is Space (the rope), A is also
/// Enter (a screen's main button), Start is Esc (pause) and the d-pad is the arrow keys.
/// </summary>
public static class GamepadInput
{
    const int Pad0 = 0;
    static readonly Pad[] FaceButtons = { Pad.RightFaceDown, Pad.RightFaceRight, Pad.RightFaceLeft, Pad.RightFaceUp };
    static readonly (Pad button, KeyCode key)[] Direct =
    {
        (Pad.RightFaceDown, KeyCode.Enter),
        (Pad.MiddleRight, KeyCode.Escape),
        (Pad.LeftFaceUp, KeyCode.Up),
        (Pad.LeftFaceDown, KeyCode.Down),
        (Pad.LeftFaceLeft, KeyCode.Left),
        (Pad.LeftFaceRight, KeyCode.Right),
    };

    /// <summary>Adds the pad's buttons to keys already read from the keyboard.</summary>
    public static void AddTo(InputState state)
    {
        if (!Rl.IsGamepadAvailable(Pad0)) return;
        for (int i = 0; i < FaceButtons.Length; i++) Map(state, FaceButtons[i], KeyCode.Space);
        for (int i = 0; i < Direct.Length; i++) Map(state, Direct[i].button, Direct[i].key);
    }

    static void Map(InputState state, Pad button, KeyCode key)
    {
        if (Rl.IsGamepadButtonDown(Pad0, button)) state.keysHeld[(int)key] = true;
        if (Rl.IsGamepadButtonPressed(Pad0, button)) state.keysPressed[(int)key] = true;
    }
}
