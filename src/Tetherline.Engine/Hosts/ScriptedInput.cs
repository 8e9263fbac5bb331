/*
 * Calls from a test only set fields here; Poll copies them into the InputState, so nothing shows
 * before the next Poll. Held state stays until released, while a tap is cleared by the Poll that
 * delivers it.
 */
using System.Numerics;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Hosts;

/// <summary>Scripted input for the headless host: what a test presses, holds and releases.</summary>
public sealed class ScriptedInput : IInputSource
{
    bool _held, _tap;
    Vector2 _position = new(360, 640);
    readonly bool[] _keys = new bool[(int)KeyCode.Count];
    readonly bool[] _taps = new bool[(int)KeyCode.Count];

    public void PointerDown(float x, float y) { _position = new Vector2(x, y); _held = true; }
    /// <summary>
    /// Presses wherever the pointer was last put, (360, 640) if it never moved.
    /// </summary>
    public void PointerDown() => _held = true;
    public void PointerUp() => _held = false;
    public void MovePointer(float x, float y) => _position = new Vector2(x, y);
    /// <summary>A press and release that both land in the next frame.</summary>
    public void Tap(float x, float y) { _position = new Vector2(x, y); _tap = true; }
    public void KeyDown(KeyCode k) => _keys[(int)k] = true;
    public void KeyUp(KeyCode k) => _keys[(int)k] = false;
    public void KeyTap(KeyCode k) => _taps[(int)k] = true;
    public bool IsHeld => _held;

    public void Poll(InputState state)
    {
        state.pointerHeld = _held;
        state.pointerPosition = _position;
        state.pointerTapped = _tap;
        // Two taps before one Poll merge into one, at the later position.
        _tap = false;
        for (int i = 0; i < _keys.Length; i++)
        {
            state.keysHeld[i] = _keys[i];
            // Comes from KeyTap alone: after KeyDown, Poll writes held true but pressed false.
            state.keysPressed[i] = _taps[i];
            _taps[i] = false;
        }
    }
}
