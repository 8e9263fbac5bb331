using Tetherline.Engine.Core;
using Tetherline.Engine.UI;

namespace Tetherline.Game.Shop;

/// <summary>The skin shop's scroll position: the strip starts at its left end, jumps to a new skin, and the end of
/// every drag is logged. Dragging and gliding are the scroll view's own.</summary>
public sealed class ScrollManager : Component
{
    public UIScrollView? scrollView;
    public readonly List<Transform> BikeTrans = new();
    bool _wasDragging;

    protected override void Awake() => scrollView = GetComponent<UIScrollView>();

    protected override void Start()
    {
        if (scrollView != null) scrollView.horizontalNormalizedPosition = 0f;
    }

    public void SetTargetPos(float pos)
    {
        Log.Debug("targetPos: " + pos.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (scrollView == null) return;
        scrollView.StopMovement();
        scrollView.horizontalNormalizedPosition = pos;
    }

    protected override void LateUpdate()
    {
        var view = scrollView;
        if (view == null) return;
        bool dragging = view.isDragging;
        if (_wasDragging && !dragging) Log.Debug(view.horizontalNormalizedPosition.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _wasDragging = dragging;
    }
}
