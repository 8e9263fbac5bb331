using System.Numerics;

namespace Tetherline.Engine;

public enum KeyCode
{
    None = 0, Space, Escape, Enter, Backspace, Tab, Home, Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count
}

/// <summary>What a host reports for one frame: the pointer (left mouse button or touch) and the keys held.</summary>
public sealed class InputState
{
    public bool pointerHeld;
    /// <summary>Pointer position on the reference canvas, in pixels, origin top-left.</summary>
    public Vector2 pointerPosition;
    /// <summary>Set when a press and a release both happened since the last frame, so a quick tap is not lost.</summary>
    public bool pointerTapped;
    public readonly bool[] keysHeld = new bool[(int)KeyCode.Count];
    public readonly bool[] keysPressed = new bool[(int)KeyCode.Count];

    public void ClearEdges()
    {
        pointerTapped = false;
        Array.Clear(keysPressed);
    }
}

/// <summary>Feeds the input of the next frame; a host, a script or the autopilot.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>Input as components see it during a frame.</summary>
public static class Input
{
    static readonly InputState Current = new();
    static bool _prevPointer, _pointerDown, _pointerUp, _pointer;
    static readonly bool[] PrevKeys = new bool[(int)KeyCode.Count];
    static readonly bool[] KeysDown = new bool[(int)KeyCode.Count];
    static readonly bool[] KeysUp = new bool[(int)KeyCode.Count];

    /// <summary>A key that also acts as the primary pointer's press and release (keyboard players).</summary>
    public static KeyCode keyAsPointer = KeyCode.Space;

    public static Vector2 mousePosition => Current.pointerPosition;

    /// <summary>Touch screens may track several fingers; the desktop has one pointer either way, so this only
    /// records the game's wish (screens that want one finger turn it off while they are open).</summary>
    public static bool multiTouchEnabled = true;

    /// <summary>Button 0 is the primary pointer: left mouse button or first touch.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && _pointerDown;
    public static bool GetMouseButton(int button) => button == 0 && _pointer;
    public static bool GetMouseButtonUp(int button) => button == 0 && _pointerUp;

    /// <summary>The pointer or the pointer key went down this frame.</summary>
    public static bool GetPrimaryDown() => _pointerDown || (keyAsPointer != KeyCode.None && KeysDown[(int)keyAsPointer]);
    public static bool GetPrimary() => _pointer || (keyAsPointer != KeyCode.None && Current.keysHeld[(int)keyAsPointer]);
    /// <summary>The pointer or the pointer key went up this frame and neither is held any more.</summary>
    public static bool GetPrimaryUp()
    {
        bool hasKey = keyAsPointer != KeyCode.None;
        bool keyUp = hasKey && KeysUp[(int)keyAsPointer];
        return (_pointerUp || keyUp) && !_pointer && !(hasKey && Current.keysHeld[(int)keyAsPointer]);
    }

    public static bool GetKeyDown(KeyCode k) => KeysDown[(int)k];
    public static bool GetKey(KeyCode k) => Current.keysHeld[(int)k];
    public static bool GetKeyUp(KeyCode k) => KeysUp[(int)k];

    internal static void Reset()
    {
        Current.pointerHeld = false; Current.pointerTapped = false; Current.pointerPosition = default;
        Array.Clear(Current.keysHeld); Array.Clear(Current.keysPressed);
        Array.Clear(PrevKeys); Array.Clear(KeysDown); Array.Clear(KeysUp);
        _prevPointer = _pointerDown = _pointerUp = _pointer = false;
        _keysLastFrame = false;
    }

    /// <summary>Reads the source and works out this frame's presses and releases.</summary>
    internal static void BeginFrame(IInputSource? source)
    {
        Current.ClearEdges();
        source?.Poll(Current);
        _pointer = Current.pointerHeld;
        _pointerDown = (_pointer && !_prevPointer) || (Current.pointerTapped && !_prevPointer);
        _pointerUp = (!_pointer && _prevPointer) || (Current.pointerTapped && !_pointer);
        _prevPointer = _pointer;
        // Most frames no key is held, pressed or just let go (a pointer game): nothing to work out then.
        bool keysNow = Current.keysHeld.AsSpan().Contains(true) || Current.keysPressed.AsSpan().Contains(true);
        if (!keysNow && !_keysLastFrame) return;
        bool any = false;
        for (int i = 0; i < PrevKeys.Length; i++)
        {
            bool held = Current.keysHeld[i];
            bool down = (held && !PrevKeys[i]) || (Current.keysPressed[i] && !PrevKeys[i]);
            bool up = (!held && PrevKeys[i]) || (Current.keysPressed[i] && !held);
            KeysDown[i] = down;
            KeysUp[i] = up;
            PrevKeys[i] = held;
            any |= held | down | up;
        }
        _keysLastFrame = any;
    }

    // Some key was held, went down or went up in the last frame worked out (false: every key table is all false).
    static bool _keysLastFrame;
}
