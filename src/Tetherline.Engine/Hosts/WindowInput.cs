using System.Numerics;
using Tetherline.Engine.Core;
using Key = Raylib_cs.KeyboardKey;
using Rl = Raylib_cs.Raylib;

namespace Tetherline.Engine.Hosts;

/// <summary>
/// Reads the window's mouse (left button, or the first touch) and keyboard into the frame's input, with the pointer
/// mapped from the window through the letterbox onto the canvas (see <see cref="PointerMapping"/>). An override source, when set, is polled after
/// the keyboard and stands in for the pointer (it may also keep or replace the keys).
/// </summary>
public sealed class WindowInput : IInputSource
{
    static readonly Key[] Keys = BuildKeys();
    static readonly KeyCode[] FromRaylib = BuildReverse();

    public IInputSource? Override { get; set; }

    /// <summary>The first gamepad, read as keys.</summary>
    public GamepadInput Gamepad { get; set; } = new(new RaylibGamepad());

    // Presses seen in drawn frames that ran no game step, handed to the next step.
    readonly bool[] _heldKeyPresses = new bool[(int)KeyCode.Count];
    bool _heldPointerPress;

    /// <summary>A drawn frame runs no game step: keep its key and button presses for the next step, so a quick tap
    /// between two steps is not lost (Raylib forgets them when the frame ends).</summary>
    public void HoldEventsForNextStep()
    {
        DrainKeyPresses(_heldKeyPresses);
        if (Rl.IsMouseButtonPressed(Raylib_cs.MouseButton.Left)) _heldPointerPress = true;
        for (int i = 0; i < MouseKeys.Length; i++)
            if (Rl.IsMouseButtonPressed(MouseKeys[i].button)) _heldKeyPresses[(int)MouseKeys[i].key] = true;
    }

    // Keys the window itself used (fullscreen switches): hidden from the game until let go.
    readonly bool[] _swallowed = new bool[(int)KeyCode.Count];

    /// <summary>The window used this press of <paramref name="key"/>: the game does not see it, nor the key held.</summary>
    public void Swallow(KeyCode key) => _swallowed[(int)key] = true;

    // The mouse's other buttons, read as keys (the left one is the pointer).
    static readonly (KeyCode key, Raylib_cs.MouseButton button)[] MouseKeys =
    {
        (KeyCode.MouseRight, Raylib_cs.MouseButton.Right),
        (KeyCode.MouseMiddle, Raylib_cs.MouseButton.Middle),
        (KeyCode.MouseSide, Raylib_cs.MouseButton.Side),
        (KeyCode.MouseExtra, Raylib_cs.MouseButton.Extra),
        (KeyCode.MouseForward, Raylib_cs.MouseButton.Forward),
        (KeyCode.MouseBack, Raylib_cs.MouseButton.Back),
    };

    public void Poll(InputState state)
    {
        for (int i = 1; i < Keys.Length; i++) state.keysHeld[i] = Keys[i] != Key.Null && Rl.IsKeyDown(Keys[i]);
        for (int i = 0; i < MouseKeys.Length; i++)
        {
            var (key, button) = MouseKeys[i];
            state.keysHeld[(int)key] = Rl.IsMouseButtonDown(button);
            if (Rl.IsMouseButtonPressed(button)) state.keysPressed[(int)key] = true;
        }
        // keys pressed and let go between two frames are still in Raylib's queue
        DrainKeyPresses(state.keysPressed);
        for (int i = 0; i < _heldKeyPresses.Length; i++)
        {
            if (!_heldKeyPresses[i]) continue;
            state.keysPressed[i] = true;
            _heldKeyPresses[i] = false;
        }
        Gamepad.AddTo(state);
        for (int i = 0; i < _swallowed.Length; i++)
        {
            if (!_swallowed[i]) continue;
            state.keysPressed[i] = false;
            if (state.keysHeld[i]) state.keysHeld[i] = false;
            else _swallowed[i] = false;
        }
        bool heldPress = _heldPointerPress;
        _heldPointerPress = false;

        if (Override != null)
        {
            Override.Poll(state);
            return;
        }
        bool clicked = ClickSinceLastStep();
        bool touch = Rl.GetTouchPointCount() > 0;
        var window = touch ? Rl.GetTouchPosition(0) : Rl.GetMousePosition();
        state.pointerHeld = touch || Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        state.wheel = Rl.GetMouseWheelMove();
        // the canvas is shown letterboxed in framebuffer pixels: the pointer goes through the same box
        state.pointerPosition = PointerMapping.ToCanvas(window, Rl.GetScreenWidth(), Rl.GetScreenHeight(),
            Rl.GetRenderWidth(), Rl.GetRenderHeight());
        // pressed and already let go again since the last step
        state.pointerTapped = (heldPress || clicked) && !state.pointerHeld;
    }

    // The X server's own button events: a click pressed and let go within one batch of window events is seen too.
    X11ButtonEvents? _buttonEvents;
    bool _buttonEventsTried;

    bool ClickSinceLastStep()
    {
        if (!_buttonEventsTried)
        {
            _buttonEventsTried = true;
            _buttonEvents = X11ButtonEvents.TryOpen();
        }
        if (_buttonEvents == null) return false;
        // the events are the whole screen's: only a click on this window, while it has the focus, is ours
        bool clicked = _buttonEvents.DrainClick();
        return clicked && Rl.IsWindowFocused() && Rl.IsCursorOnScreen();
    }

    /// <summary>Lets go of the X server connection (the window is closing).</summary>
    public void Close()
    {
        _buttonEvents?.Dispose();
        _buttonEvents = null;
        _buttonEventsTried = false;
    }

    // This frame's key presses from Raylib's queue, in the order they came (Raylib's own key codes). The window's own
    // shortcuts read them before the game does: a chord pressed and let go within one batch of events (a quick
    // Alt+Enter) leaves no trace in the keys' state, only here.
    readonly int[] _queue = new int[32];
    int _queued;

    /// <summary>Once a drawn frame, before anything reads the keys: takes Raylib's queue of presses for this frame.</summary>
    public void ReadKeyQueue()
    {
        for (int k = Rl.GetKeyPressed(); k != 0; k = Rl.GetKeyPressed())
            if (_queued < _queue.Length) _queue[_queued++] = k;
    }

    /// <summary>Whether <paramref name="key"/> was pressed this frame, however short the press.</summary>
    public bool Queued(Key key) => IndexOf(key) >= 0;

    /// <summary>Whether <paramref name="key"/> was pressed this frame after <paramref name="first"/> or <paramref name="second"/>
    /// (a modifier pressed with it in the same batch of events).</summary>
    public bool QueuedAfter(Key key, Key first, Key second)
    {
        int at = IndexOf(key);
        for (int i = 0; i < at; i++) if (_queue[i] == (int)first || _queue[i] == (int)second) return true;
        return false;
    }

    int IndexOf(Key key)
    {
        for (int i = 0; i < _queued; i++) if (_queue[i] == (int)key) return i;
        return -1;
    }

    void DrainKeyPresses(bool[] into)
    {
        ReadKeyQueue();
        for (int i = 0; i < _queued; i++)
        {
            int k = _queue[i];
            if ((uint)k < (uint)FromRaylib.Length && FromRaylib[k] != KeyCode.None) into[(int)FromRaylib[k]] = true;
        }
        _queued = 0;
    }

    /// <summary>Our key → Raylib's key.</summary>
    public static Key ToRaylib(KeyCode k) => (uint)k < (uint)Keys.Length ? Keys[(int)k] : Key.Null;

    static Key[] BuildKeys()
    {
        var map = new Key[(int)KeyCode.Count];
        map[(int)KeyCode.Space] = Key.Space;
        map[(int)KeyCode.Escape] = Key.Escape;
        map[(int)KeyCode.Enter] = Key.Enter;
        map[(int)KeyCode.Backspace] = Key.Backspace;
        map[(int)KeyCode.Tab] = Key.Tab;
        map[(int)KeyCode.Home] = Key.Home;
        map[(int)KeyCode.Up] = Key.Up;
        map[(int)KeyCode.Down] = Key.Down;
        map[(int)KeyCode.Left] = Key.Left;
        map[(int)KeyCode.Right] = Key.Right;
        for (int i = 0; i < 26; i++) map[(int)KeyCode.A + i] = Key.A + i;
        for (int i = 0; i < 10; i++) map[(int)KeyCode.Alpha0 + i] = Key.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)KeyCode.F1 + i] = Key.F1 + i;
        map[(int)KeyCode.LeftShift] = Key.LeftShift;
        map[(int)KeyCode.RightShift] = Key.RightShift;
        map[(int)KeyCode.LeftControl] = Key.LeftControl;
        map[(int)KeyCode.RightControl] = Key.RightControl;
        map[(int)KeyCode.LeftAlt] = Key.LeftAlt;
        map[(int)KeyCode.RightAlt] = Key.RightAlt;
        map[(int)KeyCode.Minus] = Key.Minus;
        map[(int)KeyCode.Equal] = Key.Equal;
        map[(int)KeyCode.LeftBracket] = Key.LeftBracket;
        map[(int)KeyCode.RightBracket] = Key.RightBracket;
        map[(int)KeyCode.Backslash] = Key.Backslash;
        map[(int)KeyCode.Semicolon] = Key.Semicolon;
        map[(int)KeyCode.Apostrophe] = Key.Apostrophe;
        map[(int)KeyCode.Comma] = Key.Comma;
        map[(int)KeyCode.Period] = Key.Period;
        map[(int)KeyCode.Slash] = Key.Slash;
        map[(int)KeyCode.Grave] = Key.Grave;
        map[(int)KeyCode.Insert] = Key.Insert;
        map[(int)KeyCode.Delete] = Key.Delete;
        map[(int)KeyCode.End] = Key.End;
        map[(int)KeyCode.PageUp] = Key.PageUp;
        map[(int)KeyCode.PageDown] = Key.PageDown;
        for (int i = 0; i < 10; i++) map[(int)KeyCode.Keypad0 + i] = Key.Kp0 + i;
        map[(int)KeyCode.KeypadEnter] = Key.KpEnter;
        map[(int)KeyCode.KeypadAdd] = Key.KpAdd;
        map[(int)KeyCode.KeypadSubtract] = Key.KpSubtract;
        map[(int)KeyCode.KeypadMultiply] = Key.KpMultiply;
        map[(int)KeyCode.KeypadDivide] = Key.KpDivide;
        map[(int)KeyCode.KeypadDecimal] = Key.KpDecimal;
        return map;
    }

    static KeyCode[] BuildReverse()
    {
        int max = 0;
        for (int i = 0; i < Keys.Length; i++) max = Math.Max(max, (int)Keys[i]);
        var reverse = new KeyCode[max + 1];
        for (int i = 1; i < Keys.Length; i++) if (Keys[i] != Key.Null) reverse[(int)Keys[i]] = (KeyCode)i;
        return reverse;
    }
}
