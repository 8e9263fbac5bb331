using Tetherline.Engine.Core;

namespace Tetherline.Engine.UI;

/// <summary>
/// Fades and locks a whole panel: every widget on this object and under it draws with <see cref="alpha"/> multiplied
/// into its own, and takes no presses while <see cref="interactable"/> is false. Groups nest (their alphas multiply).
/// </summary>
public sealed class UIGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
}
