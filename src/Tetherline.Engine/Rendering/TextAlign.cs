namespace Tetherline.Engine.Rendering;

/// <summary>Where a text stands across its point or its box. Each value is the sign of its side, which the drawers
/// use as a factor (a box's left edge is its centre minus half its width).</summary>
public enum TextAlign { Left = -1, Centre = 0, Right = 1 }

/// <summary>Where a text stands up and down its box; each value is the sign of its side, as with <see cref="TextAlign"/>.</summary>
public enum TextVerticalAlign { Top = -1, Middle = 0, Bottom = 1 }
