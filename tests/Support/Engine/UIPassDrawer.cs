using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.UI;

namespace Tetherline.Tests.Support;

/// <summary>Runs the UI pass every frame as the window's drawer does, over a log that keeps nothing (so it never
/// allocates) and counts the widgets that failed to draw.</summary>
public sealed class UIPassDrawer : IFrameDrawer
{
    public readonly DrawLog G = new() { Keep = false };
    readonly Action<UIElement, Exception> _failed;
    public int Failures;
    public UIPassDrawer() { _failed = (e, ex) => Failures++; }
    public void Draw(World world) => UIPass.Draw(world.Rendering, G, _failed);
}
