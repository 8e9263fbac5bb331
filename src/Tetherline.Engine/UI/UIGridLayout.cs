using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Engine.UI;

public enum GridFill
{
    /// <summary>Left to right, then the next row down.</summary>
    Rows,
    /// <summary>Top to bottom, then the next column to the right (a horizontal strip of tiles).</summary>
    Columns,
}

/// <summary>
/// Lays the active child widgets of its object's widget out in equal cells, in child order, from the top-left
/// corner. <see cref="constraintCount"/> fixes the cells per row (<see cref="GridFill.Rows"/>) or per column
/// (<see cref="GridFill.Columns"/>); 0 fits as many as the box allows. With <see cref="fitContent"/> the box grows
/// to hold every cell along the axis the grid grows on (what a scroll view's content wants).
/// Lays out every frame after the frame steps, and at once through <see cref="Rebuild"/>.
/// </summary>
public sealed class UIGridLayout : Component
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public float paddingLeft, paddingTop, paddingRight, paddingBottom;
    public GridFill fill = GridFill.Rows;
    public int constraintCount;
    public bool fitContent = true;
    /// <summary>A list of one column (<see cref="GridFill.Rows"/>, one cell a line): each child keeps its own height
    /// (a row with a long name is taller) and only takes the cell's width; the lines stack with the spacing between.</summary>
    public bool ownHeights;

    UIElement? _box;
    bool _complained;

    /// <summary>Cells laid out by the last rebuild.</summary>
    public int CellCount { get; private set; }

    protected internal override void LateUpdate() => Rebuild();

    public void Rebuild()
    {
        var box = _box != null && !_box.IsDestroyed ? _box : _box = GetComponent<UIElement>();
        if (box == null)
        {
            if (!_complained) Log.Error("Grid layout on " + name + " has no widget to lay out in (nothing is laid out)");
            _complained = true;
            return;
        }
        var t = transform;
        int count = 0;
        for (int i = 0; i < t.childCount; i++)
            if (ChildWidget(t.GetChild(i)) != null) count++;
        CellCount = count;

        var step = cellSize + spacing;
        var inner = box.GetFrame().size - new Vector2(paddingLeft + paddingRight, paddingTop + paddingBottom);
        int perLine = constraintCount > 0 ? constraintCount
            : Math.Max(1, (int)MathF.Floor(((fill == GridFill.Rows ? inner.X : inner.Y) + (fill == GridFill.Rows ? spacing.X : spacing.Y))
                                          / MathF.Max(1f, fill == GridFill.Rows ? step.X : step.Y)));
        int lines = count == 0 ? 0 : (count + perLine - 1) / perLine;

        if (ownHeights && fill == GridFill.Rows && perLine == 1)
        {
            StackOwnHeights(box, t, count);
            return;
        }
        if (ownHeights && !_complained)
        {
            Log.Error("Grid layout on " + name + " keeps its children's heights only in one column (laid out in equal cells)");
            _complained = true;
        }

        int n = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            var e = ChildWidget(t.GetChild(i));
            if (e == null) continue;
            int along = n % perLine, line = n / perLine;
            int col = fill == GridFill.Rows ? along : line;
            int row = fill == GridFill.Rows ? line : along;
            e.SetAnchor(UIElement.AnchorTopLeft);
            e.pivot = UIElement.AnchorCentre;
            e.size = cellSize;
            e.anchoredPosition = new Vector2(paddingLeft + col * step.X + cellSize.X * 0.5f, paddingTop + row * step.Y + cellSize.Y * 0.5f);
            n++;
        }

        if (!fitContent) return;
        int cols = fill == GridFill.Rows ? Math.Min(perLine, Math.Max(count, 1)) : lines;
        int rows = fill == GridFill.Rows ? lines : Math.Min(perLine, Math.Max(count, 1));
        var needed = new Vector2(paddingLeft + paddingRight + Math.Max(0, cols) * step.X - (cols > 0 ? spacing.X : 0f),
                                 paddingTop + paddingBottom + Math.Max(0, rows) * step.Y - (rows > 0 ? spacing.Y : 0f));
        // grow only along the axis the grid grows on; the other one keeps the box's own size
        var stretch = (box.anchorMax - box.anchorMin) * ParentSize(box);
        var s = box.size;
        if (fill == GridFill.Rows) s.Y = needed.Y - stretch.Y;
        else s.X = needed.X - stretch.X;
        box.size = s;
    }

    void StackOwnHeights(UIElement box, Transform t, int count)
    {
        float y = paddingTop;
        for (int i = 0; i < t.childCount; i++)
        {
            var e = ChildWidget(t.GetChild(i));
            if (e == null) continue;
            float h = e.size.Y;
            e.SetAnchor(UIElement.AnchorTopLeft);
            e.pivot = UIElement.AnchorCentre;
            e.size = new Vector2(cellSize.X, h);
            e.anchoredPosition = new Vector2(paddingLeft + cellSize.X * 0.5f, y + h * 0.5f);
            y += h + spacing.Y;
        }
        if (!fitContent) return;
        float needed = (count > 0 ? y - spacing.Y : y) + paddingBottom;
        var s = box.size;
        s.Y = needed - (box.anchorMax.Y - box.anchorMin.Y) * ParentSize(box).Y;
        box.size = s;
    }

    static Vector2 ParentSize(UIElement e)
    {
        var p = e.ParentElement;
        return p == null ? new Vector2(Screen.Width, Screen.Height) : p.GetFrame().size;
    }

    static UIElement? ChildWidget(Transform child)
    {
        if (!child.gameObject.activeSelf) return null;
        return child.gameObject.GetComponent<UIElement>();
    }
}
