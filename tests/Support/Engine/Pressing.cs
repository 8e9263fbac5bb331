using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;

namespace Tetherline.Tests.Support;

/// <summary>
/// The mouse and the keys on the headless host, each helper pressing, holding or letting go and then running
/// the frames that see it, so a test reads as what a player does. Every frame count is how many frames run
/// after the change (the first of them is the one that sees it).
/// </summary>
public static class Pressing
{
    /// <summary>Puts the pointer down at a point and runs <paramref name="frames"/> frames with it held there.</summary>
    public static void PressAt(this HeadlessHost host, float x, float y, int frames = 1)
    {
        host.Input.PointerDown(x, y);
        host.Step(frames);
    }

    public static void PressAt(this HeadlessHost host, Vector2 at, int frames = 1) => host.PressAt(at.X, at.Y, frames);

    /// <summary>Runs frames with the pointer still down (a hold that was never pressed is a mistake in the test).</summary>
    public static void Hold(this HeadlessHost host, int frames)
    {
        Assert.True(host.Input.IsHeld, "holding a pointer that is not down");
        host.Step(frames);
    }

    /// <summary>Moves the held pointer in a straight line to a point, one even step a frame over <paramref name="frames"/> frames.</summary>
    public static void DragTo(this HeadlessHost host, Vector2 from, Vector2 to, int frames)
    {
        Assert.True(host.Input.IsHeld, "dragging a pointer that is not down");
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            host.Input.MovePointer(p.X, p.Y);
            host.Step();
        }
    }

    /// <summary>Moves the pointer (held or not) and runs the frames that see it there.</summary>
    public static void MoveTo(this HeadlessHost host, float x, float y, int frames = 1)
    {
        host.Input.MovePointer(x, y);
        host.Step(frames);
    }

    /// <summary>Lets the pointer go and runs <paramref name="frames"/> frames.</summary>
    public static void ReleasePointer(this HeadlessHost host, int frames = 1)
    {
        host.Input.PointerUp();
        host.Step(frames);
    }

    /// <summary>A press held for <paramref name="holdFrames"/> frames, then the release and <paramref name="afterFrames"/> frames.</summary>
    public static void ClickAt(this HeadlessHost host, float x, float y, int holdFrames = 1, int afterFrames = 1)
    {
        host.PressAt(x, y, holdFrames);
        host.ReleasePointer(afterFrames);
    }

    public static void ClickAt(this HeadlessHost host, Vector2 at, int holdFrames = 1, int afterFrames = 1) =>
        host.ClickAt(at.X, at.Y, holdFrames, afterFrames);

    /// <summary>A press and release that both land in the next frame, then <paramref name="frames"/> frames.</summary>
    public static void TapAt(this HeadlessHost host, float x, float y, int frames = 1)
    {
        host.Input.Tap(x, y);
        host.Step(frames);
    }

    public static void TapAt(this HeadlessHost host, Vector2 at, int frames = 1) => host.TapAt(at.X, at.Y, frames);

    /// <summary>Holds a key down and runs <paramref name="frames"/> frames.</summary>
    public static void HoldKey(this HeadlessHost host, KeyCode key, int frames = 1)
    {
        host.Input.KeyDown(key);
        host.Step(frames);
    }

    /// <summary>Lets a key go and runs <paramref name="frames"/> frames.</summary>
    public static void ReleaseKey(this HeadlessHost host, KeyCode key, int frames = 1)
    {
        host.Input.KeyUp(key);
        host.Step(frames);
    }

    /// <summary>A key press the next frame sees as pressed (down and up inside that frame), then <paramref name="frames"/> frames.</summary>
    public static void TapKey(this HeadlessHost host, KeyCode key, int frames = 1)
    {
        host.Input.KeyTap(key);
        host.Step(frames);
    }
}
