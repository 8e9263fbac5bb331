using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

/// <summary>Which of the rope's three inputs a <see cref="RopeBindButton"/> sets.</summary>
public enum RopeSlot { Key, Mouse, Pad }

/// <summary>
/// One of the rope's inputs: the button shows what holds the rope; a press makes it wait for the next key, mouse
/// button or pad button (by its slot), which then holds the rope. Backspace clears the slot (unless it is the last
/// input left to hold the rope); Esc, or a press of the button itself, leaves it as it was.
/// </summary>
public sealed class RopeBindButton : SettingButton
{
    public RopeSlot slot;
    bool _listening;
    int _listenFrom;
    // the pointer press that set the left button: its own click on this button must not start a new wait
    bool _boundByPointer;

    /// <summary>Waiting for the input to bind.</summary>
    public bool isListening => _listening;

    protected override void OnDisable()
    {
        Listen(false);
        _boundByPointer = false;
    }

    static readonly WorldLocal<RopeBindButton> s_waiting = new();

    /// <summary>Ends a wait for a binding, if one runs: Esc does that first (and no more).</summary>
    public static bool CancelWaiting()
    {
        var b = s_waiting.Value;
        if (b == null || b.IsDestroyed || !b._listening) return false;
        b.Listen(false);
        return true;
    }

    void Listen(bool on)
    {
        _listening = on;
        if (on) s_waiting.Value = this;
        else if (s_waiting.Value == this) s_waiting.Value = null;
        // while it waits, the keyboard's focus leaves the keys to it (Enter and Space can be bound too)
        if (_button != null) _button.takesKeys = on;
    }

    protected override void Change()
    {
        if (_boundByPointer)
        {
            _boundByPointer = false;
            return;
        }
        // clicked again while it waits: leave the binding as it was
        if (_listening)
        {
            Listen(false);
            return;
        }
        Listen(true);
        _listenFrom = Time.frameCount;
    }

    protected override void Update()
    {
        // the pointer's click runs before the frame's steps: gone up off the button, the press was not its own
        if (_boundByPointer && !Input.GetMouseButton(0)) _boundByPointer = false;
        if (!_listening || Time.frameCount <= _listenFrom) return;
        TryBind();
    }

    bool TryBind()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Esc ends the wait only, not the settings panel too
            Input.SwallowKey(KeyCode.Escape);
            Listen(false);
            return true;
        }
        if (Input.GetKeyDown(KeyCode.Backspace))
        {
            Set(KeyCode.None);
            return true;
        }
        var k = FirstDown();
        if (k == KeyCode.None) return false;
        if (k == KeyCode.MouseLeft) _boundByPointer = true;
        Set(k);
        return true;
    }

    KeyCode FirstDown()
    {
        switch (slot)
        {
            case RopeSlot.Key:
                for (var k = KeyCode.Space; k < KeyCode.MouseLeft; k++)
                    if (k is not (KeyCode.Escape or KeyCode.Backspace) && Input.Down(k)) return k;
                break;
            case RopeSlot.Mouse:
                for (var k = KeyCode.MouseLeft; k <= KeyCode.MouseBack; k++) if (Input.Down(k)) return k;
                break;
            default:
                // Start is the pad's Esc (pause), so it stays that
                for (var k = KeyCode.PadFaceDown; k < KeyCode.PadAnyFace; k++)
                    if (k != KeyCode.PadStart && Input.Down(k)) return k;
                break;
        }
        return KeyCode.None;
    }

    void Set(KeyCode k)
    {
        Listen(false);
        var rope = Input.rope;
        int others = slot switch
        {
            RopeSlot.Key => Count(rope.mouse) + Count(rope.pad),
            RopeSlot.Mouse => Count(rope.key) + Count(rope.pad),
            _ => Count(rope.key) + Count(rope.mouse),
        };
        // something must still hold the rope: the last input cannot be cleared
        if (k == KeyCode.None && others == 0) return;
        // the key that was bound does nothing else this frame (Enter would press a screen's button)
        if (!KeyCodes.IsMouse(k) && k != KeyCode.None) Input.SwallowKey(k);
        switch (slot)
        {
            case RopeSlot.Key: GameSettings.RopeKey = k; break;
            case RopeSlot.Mouse: GameSettings.RopeMouse = k; break;
            default: GameSettings.RopePad = k; break;
        }
        sounds?.PlayMenuButtonSound();
    }

    static int Count(KeyCode k) => k == KeyCode.None ? 0 : 1;

    KeyCode Bound => slot switch
    {
        RopeSlot.Key => Input.rope.key,
        RopeSlot.Mouse => Input.rope.mouse,
        _ => Input.rope.pad,
    };

    protected override int Value => _listening ? -1 : (int)Bound;

    protected override string Label(int value)
    {
        if (value < 0)
            return GameText.Get(slot switch { RopeSlot.Key => "settings.press.key", RopeSlot.Mouse => "settings.press.mouse", _ => "settings.press.pad" });
        return KeyName((KeyCode)value);
    }

    protected override Color Face(int value) => value < 0 ? Listening : SoundSwitch.SwitchOn;

    static readonly Color Listening = new(0.95f, 0.62f, 0.18f);

    /// <summary>A key, mouse button or pad button as the player reads it, in the language shown.</summary>
    public static string KeyName(KeyCode k)
    {
        switch (k)
        {
            case KeyCode.None: return GameText.Get("key.none");
            case KeyCode.Space: return GameText.Get("key.space");
            case KeyCode.Enter: return GameText.Get("key.enter");
            case KeyCode.MouseLeft: return GameText.Get("mouse.left");
            case KeyCode.MouseRight: return GameText.Get("mouse.right");
            case KeyCode.MouseMiddle: return GameText.Get("mouse.middle");
            case KeyCode.MouseSide: return GameText.Get("mouse.side");
            case KeyCode.MouseExtra: return GameText.Get("mouse.extra");
            case KeyCode.MouseForward: return GameText.Get("mouse.forward");
            case KeyCode.MouseBack: return GameText.Get("mouse.back");
            case KeyCode.PadAnyFace: return GameText.Get("pad.anyFace");
            case KeyCode.PadFaceDown: return "A";
            case KeyCode.PadFaceRight: return "B";
            case KeyCode.PadFaceLeft: return "X";
            case KeyCode.PadFaceUp: return "Y";
            case KeyCode.PadLeftShoulder: return "LB";
            case KeyCode.PadRightShoulder: return "RB";
            case KeyCode.PadLeftTrigger: return "LT";
            case KeyCode.PadRightTrigger: return "RT";
            case KeyCode.PadLeftStick: return "L3";
            case KeyCode.PadRightStick: return "R3";
            case KeyCode.PadSelect: return GameText.Get("pad.select");
            case KeyCode.PadDpadUp: return GameText.Get("pad.up");
            case KeyCode.PadDpadDown: return GameText.Get("pad.down");
            case KeyCode.PadDpadLeft: return GameText.Get("pad.left");
            case KeyCode.PadDpadRight: return GameText.Get("pad.right");
        }
        if (k >= KeyCode.Alpha0 && k <= KeyCode.Alpha9) return ((char)('0' + (k - KeyCode.Alpha0))).ToString();
        if (k >= KeyCode.Keypad0 && k <= KeyCode.Keypad9) return "KP " + (char)('0' + (k - KeyCode.Keypad0));
        return k switch
        {
            KeyCode.Minus => "-",
            KeyCode.Equal => "=",
            KeyCode.LeftBracket => "[",
            KeyCode.RightBracket => "]",
            KeyCode.Backslash => "\\",
            KeyCode.Semicolon => ";",
            KeyCode.Apostrophe => "'",
            KeyCode.Comma => ",",
            KeyCode.Period => ".",
            KeyCode.Slash => "/",
            KeyCode.Grave => "`",
            KeyCode.LeftShift => "L SHIFT",
            KeyCode.RightShift => "R SHIFT",
            KeyCode.LeftControl => "L CTRL",
            KeyCode.RightControl => "R CTRL",
            KeyCode.LeftAlt => "L ALT",
            KeyCode.RightAlt => "R ALT",
            KeyCode.PageUp => "PG UP",
            KeyCode.PageDown => "PG DN",
            KeyCode.KeypadEnter => "KP ENTER",
            KeyCode.KeypadAdd => "KP +",
            KeyCode.KeypadSubtract => "KP -",
            KeyCode.KeypadMultiply => "KP *",
            KeyCode.KeypadDivide => "KP /",
            KeyCode.KeypadDecimal => "KP .",
            _ => k.ToString().ToUpperInvariant(),
        };
    }
}
