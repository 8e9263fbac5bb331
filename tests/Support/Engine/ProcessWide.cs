namespace Tetherline.Tests.Support;

/// <summary>
/// Tests that use what the whole process shares, so two of them at once would meet: a window (Raylib keeps one per
/// process), the X display (windows of the game's own processes too), the sound device, environment variables, the size of the managed heap.
/// They run one at a time, after the other tests (which each have their own world and run side by side).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide";
}
