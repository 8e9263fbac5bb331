using System.Numerics;

namespace Tetherline.Engine.Core;

public enum KeyCode
{
    None = 0, Space, Escape, Enter, Backspace, Tab, Home, Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equal, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Comma, Period, Slash, Grave,
    Insert, Delete, End, PageUp, PageDown,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadAdd, KeypadSubtract, KeypadMultiply, KeypadDivide, KeypadDecimal,
    /// <summary>The left mouse button is the pointer (<see cref="InputState.pointerHeld"/>): this code names it in a
    /// binding and never appears in the key tables.</summary>
    MouseLeft,
    MouseRight, MouseMiddle, MouseSide, MouseExtra, MouseForward, MouseBack,
    /// <summary>The gamepad's buttons, read as keys of their own (named by place, as pads label them differently).</summary>
    PadFaceDown, PadFaceRight, PadFaceLeft, PadFaceUp,
    PadLeftShoulder, PadRightShoulder, PadLeftTrigger, PadRightTrigger, PadLeftStick, PadRightStick,
    PadSelect, PadStart, PadDpadUp, PadDpadDown, PadDpadLeft, PadDpadRight,
    /// <summary>In a binding: any of the four face buttons. Never in the key tables.</summary>
    PadAnyFace,
    Count
}

/// <summary>What the key codes are: keyboard keys, mouse buttons or gamepad buttons.</summary>
public static class KeyCodes
{
    public static bool IsMouse(KeyCode k) => k >= KeyCode.MouseLeft && k <= KeyCode.MouseBack;
    public static bool IsPad(KeyCode k) => k >= KeyCode.PadFaceDown && k <= KeyCode.PadAnyFace;
    public static bool IsKeyboard(KeyCode k) => k > KeyCode.None && k < KeyCode.MouseLeft;
    public static bool IsFace(KeyCode k) => k >= KeyCode.PadFaceDown && k <= KeyCode.PadFaceUp;

    /// <summary>The gamepad button that also stands for this key (the pad's A is Enter, Start is Esc, the d-pad the
    /// arrows), or None.</summary>
    public static KeyCode PadTwin(KeyCode k) => k switch
    {
        KeyCode.Enter => KeyCode.PadFaceDown,
        KeyCode.Escape => KeyCode.PadStart,
        KeyCode.Up => KeyCode.PadDpadUp,
        KeyCode.Down => KeyCode.PadDpadDown,
        KeyCode.Left => KeyCode.PadDpadLeft,
        KeyCode.Right => KeyCode.PadDpadRight,
        _ => KeyCode.None,
    };
}

/// <summary>
/// What holds the rope: one keyboard key, one mouse button and one gamepad button (or any face button), each may be
/// none. The defaults are Space, the left mouse button (the pointer) and any face button.
/// </summary>
public readonly record struct RopeBinding(KeyCode key, KeyCode mouse, KeyCode pad)
{
    public static readonly RopeBinding Default = new(KeyCode.Space, KeyCode.MouseLeft, KeyCode.PadAnyFace);
}

/// <summary>What a host reports for one frame: the pointer (left mouse button or touch) and the keys held.</summary>
public sealed class InputState
{
    public bool pointerHeld;
    /// <summary>Pointer position on the reference canvas, in pixels, origin top-left.</summary>
    public Vector2 pointerPosition;
    /// <summary>Set when a press and a release both happened since the last frame, so a quick tap is not lost.</summary>
    public bool pointerTapped;
    /// <summary>Mouse wheel turned since the last frame, in notches (positive: away from the player, up).</summary>
    public float wheel;
    public readonly bool[] keysHeld = new bool[(int)KeyCode.Count];
    public readonly bool[] keysPressed = new bool[(int)KeyCode.Count];

    public void ClearEdges()
    {
        pointerTapped = false;
        wheel = 0f;
        Array.Clear(keysPressed);
    }
}

/// <summary>Feeds the input of the next frame; a host, a script or the autopilot.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>A world's input for the current frame: what is held, and what went down or up since the last frame.</summary>
public sealed class InputFrame
{
    readonly InputState _current = new();
    bool _prevPointer, _pointerDown, _pointerUp, _pointer;
    readonly bool[] _prevKeys = new bool[(int)KeyCode.Count];
    readonly bool[] _keysDown = new bool[(int)KeyCode.Count];
    readonly bool[] _keysUp = new bool[(int)KeyCode.Count];
    // Keys a UI step used this frame: the rest of the game sees neither them nor their hold until they are let go.
    readonly bool[] _swallowed = new bool[(int)KeyCode.Count];

    /// <summary>A key that also acts as the primary pointer's press and release (keyboard players).</summary>
    public KeyCode keyAsPointer = KeyCode.Space;

    /// <summary>Polled after the host's source each frame: it sees what the source reported and may change it (a
    /// replay reads its viewer's keys there and keeps the rest from the game).</summary>
    public IInputSource? overlay;

    public Vector2 mousePosition => _current.pointerPosition;
    /// <summary>Mouse wheel notches this frame (positive: up).</summary>
    public float mouseWheel => _current.wheel;

    /// <summary>Touch screens may track several fingers; the desktop has one pointer either way, so this only
    /// records the game's wish (screens that want one finger turn it off while they are open).</summary>
    public bool multiTouchEnabled = true;

    /// <summary>Button 0 is the primary pointer: left mouse button or first touch.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && _pointerDown;
    public bool GetMouseButton(int button) => button == 0 && _pointer;
    public bool GetMouseButtonUp(int button) => button == 0 && _pointerUp;

    /// <summary>The pointer or the pointer key went down this frame.</summary>
    public bool GetPrimaryDown() => _pointerDown || (keyAsPointer != KeyCode.None && _keysDown[(int)keyAsPointer]);
    public bool GetPrimary() => _pointer || (keyAsPointer != KeyCode.None && _current.keysHeld[(int)keyAsPointer]);
    /// <summary>The pointer or the pointer key went up this frame and neither is held any more.</summary>
    public bool GetPrimaryUp()
    {
        bool hasKey = keyAsPointer != KeyCode.None;
        bool keyUp = hasKey && _keysUp[(int)keyAsPointer];
        return (_pointerUp || keyUp) && !_pointer && !(hasKey && _current.keysHeld[(int)keyAsPointer]);
    }

    public bool GetKeyDown(KeyCode k) => _keysDown[(int)k];
    public bool GetKey(KeyCode k) => _current.keysHeld[(int)k];
    public bool GetKeyUp(KeyCode k) => _keysUp[(int)k];

    /// <summary>What holds the rope (set from the player's settings).</summary>
    public RopeBinding rope = RopeBinding.Default;

    /// <summary>Any input bound to the rope went down this frame.</summary>
    public bool GetRopeDown() => Down(rope.key) || Down(rope.mouse) || Down(rope.pad);
    /// <summary>Some input bound to the rope is held.</summary>
    public bool GetRope() => Held(rope.key) || Held(rope.mouse) || Held(rope.pad);
    /// <summary>An input bound to the rope went up this frame and none of them is held any more.</summary>
    public bool GetRopeUp() => (Up(rope.key) || Up(rope.mouse) || Up(rope.pad)) && !GetRope();
    /// <summary>The rope's key, its pad button or a mouse button other than the pointer went down: the one button a
    /// player uses also starts and restarts runs (the pointer presses the screens' buttons instead).</summary>
    public bool GetRopeButtonDown() => Down(rope.key) || Down(rope.pad) || (rope.mouse != KeyCode.MouseLeft && Down(rope.mouse));

    /// <summary>Down this frame: a key, a mouse button (the left one is the pointer) or a pad button, or any face button.</summary>
    public bool Down(KeyCode k) => k switch
    {
        KeyCode.None => false,
        KeyCode.MouseLeft => _pointerDown,
        KeyCode.PadAnyFace => FirstFaceDown(),
        _ => _keysDown[(int)k],
    };

    public bool Held(KeyCode k) => k switch
    {
        KeyCode.None => false,
        KeyCode.MouseLeft => _pointer,
        KeyCode.PadAnyFace => AnyFace(_current.keysHeld),
        _ => _current.keysHeld[(int)k],
    };

    public bool Up(KeyCode k) => k switch
    {
        KeyCode.None => false,
        KeyCode.MouseLeft => _pointerUp,
        KeyCode.PadAnyFace => AnyFace(_keysUp) && !AnyFace(_current.keysHeld),
        _ => _keysUp[(int)k],
    };

    // a face went down and no other one was held already
    bool FirstFaceDown()
    {
        bool any = false;
        for (var f = KeyCode.PadFaceDown; f <= KeyCode.PadFaceUp; f++)
        {
            if (_keysDown[(int)f]) any = true;
            else if (_current.keysHeld[(int)f]) return false;
        }
        return any;
    }

    static bool AnyFace(bool[] keys) =>
        keys[(int)KeyCode.PadFaceDown] || keys[(int)KeyCode.PadFaceRight] || keys[(int)KeyCode.PadFaceLeft] || keys[(int)KeyCode.PadFaceUp];

    /// <summary>The key's press this frame was used (a focused button took it): the game sees no press, hold or
    /// release of it until it is let go and pressed again.</summary>
    public void SwallowKey(KeyCode k)
    {
        // the pad's button that stands for this key pressed it just the same
        var twin = KeyCodes.PadTwin(k);
        if (twin != KeyCode.None) SwallowOne(twin);
        SwallowOne(k);
    }

    void SwallowOne(KeyCode k)
    {
        int i = (int)k;
        _keysDown[i] = false;
        _keysUp[i] = false;
        _prevKeys[i] = false;
        // a press and release inside one frame is over already; a held key stays hidden until let go
        if (_current.keysHeld[i])
        {
            _current.keysHeld[i] = false;
            _swallowed[i] = true;
            _keysLastFrame = true;
        }
    }

    internal void Reset()
    {
        _current.pointerHeld = false; _current.pointerTapped = false; _current.pointerPosition = default;
        Array.Clear(_current.keysHeld); Array.Clear(_current.keysPressed);
        Array.Clear(_prevKeys); Array.Clear(_keysDown); Array.Clear(_keysUp); Array.Clear(_swallowed);
        _prevPointer = _pointerDown = _pointerUp = _pointer = false;
        _keysLastFrame = false;
    }

    /// <summary>Reads the source and works out this frame's presses and releases.</summary>
    internal void BeginFrame(IInputSource? source)
    {
        var current = _current;
        current.ClearEdges();
        source?.Poll(current);
        overlay?.Poll(current);
        _pointer = current.pointerHeld;
        _pointerDown = (_pointer && !_prevPointer) || (current.pointerTapped && !_prevPointer);
        _pointerUp = (!_pointer && _prevPointer) || (current.pointerTapped && !_pointer);
        _prevPointer = _pointer;
        // Most frames no key is held, pressed or just let go (a pointer game): nothing to work out then.
        bool keysNow = current.keysHeld.AsSpan().Contains(true) || current.keysPressed.AsSpan().Contains(true);
        if (!keysNow && !_keysLastFrame) return;
        bool any = false;
        var prev = _prevKeys;
        var swallowed = _swallowed;
        for (int i = 0; i < prev.Length; i++)
        {
            if (swallowed[i])
            {
                current.keysPressed[i] = false;
                if (current.keysHeld[i]) current.keysHeld[i] = false;
                else swallowed[i] = false;
            }
            bool held = current.keysHeld[i];
            bool down = (held && !prev[i]) || (current.keysPressed[i] && !prev[i]);
            bool up = (!held && prev[i]) || (current.keysPressed[i] && !held);
            _keysDown[i] = down;
            _keysUp[i] = up;
            prev[i] = held;
            // a swallowed key is watched until it is let go, even while the game sees nothing of it
            any |= held | down | up | swallowed[i];
        }
        _keysLastFrame = any;
    }

    // Some key was held, went down or went up in the last frame worked out (false: every key table is all false).
    bool _keysLastFrame;
}

/// <summary>Input as components see it during a frame (the running world's <see cref="InputFrame"/>).</summary>
public static class Input
{
    static InputFrame I => WorldServices.Current.Input;

    /// <summary>A key that also acts as the primary pointer's press and release (keyboard players).</summary>
    public static KeyCode keyAsPointer { get => I.keyAsPointer; set => I.keyAsPointer = value; }

    public static Vector2 mousePosition => I.mousePosition;
    /// <inheritdoc cref="InputFrame.mouseWheel"/>
    public static float mouseWheel => I.mouseWheel;

    /// <summary>Touch screens may track several fingers; the desktop has one pointer either way, so this only
    /// records the game's wish (screens that want one finger turn it off while they are open).</summary>
    public static bool multiTouchEnabled { get => I.multiTouchEnabled; set => I.multiTouchEnabled = value; }

    /// <summary>Button 0 is the primary pointer: left mouse button or first touch.</summary>
    public static bool GetMouseButtonDown(int button) => I.GetMouseButtonDown(button);
    public static bool GetMouseButton(int button) => I.GetMouseButton(button);
    public static bool GetMouseButtonUp(int button) => I.GetMouseButtonUp(button);

    /// <summary>The pointer or the pointer key went down this frame.</summary>
    public static bool GetPrimaryDown() => I.GetPrimaryDown();
    public static bool GetPrimary() => I.GetPrimary();
    /// <summary>The pointer or the pointer key went up this frame and neither is held any more.</summary>
    public static bool GetPrimaryUp() => I.GetPrimaryUp();

    public static bool GetKeyDown(KeyCode k) => I.GetKeyDown(k);
    public static bool GetKey(KeyCode k) => I.GetKey(k);
    public static bool GetKeyUp(KeyCode k) => I.GetKeyUp(k);

    /// <inheritdoc cref="InputFrame.rope"/>
    public static RopeBinding rope { get => I.rope; set => I.rope = value; }
    /// <inheritdoc cref="InputFrame.GetRopeDown"/>
    public static bool GetRopeDown() => I.GetRopeDown();
    /// <inheritdoc cref="InputFrame.GetRope"/>
    public static bool GetRope() => I.GetRope();
    /// <inheritdoc cref="InputFrame.GetRopeUp"/>
    public static bool GetRopeUp() => I.GetRopeUp();
    /// <inheritdoc cref="InputFrame.GetRopeButtonDown"/>
    public static bool GetRopeButtonDown() => I.GetRopeButtonDown();
    /// <inheritdoc cref="InputFrame.Down"/>
    public static bool Down(KeyCode k) => I.Down(k);

    /// <inheritdoc cref="InputFrame.SwallowKey"/>
    public static void SwallowKey(KeyCode k) => I.SwallowKey(k);
}
