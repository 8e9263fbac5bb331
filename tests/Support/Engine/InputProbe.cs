using Tetherline.Engine.Core;

namespace Tetherline.Tests.Support;

/// <summary>Counts what the game side sees: presses, and background/foreground reports.</summary>
public sealed class InputProbe : Component
{
    public int Presses;
    public readonly List<bool> Pauses = new();
    protected internal override void Update() { if (Input.GetPrimaryDown()) Presses++; }
    protected internal override void OnApplicationPause(bool paused) => Pauses.Add(paused);
}
