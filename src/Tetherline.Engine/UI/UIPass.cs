using Tetherline.Engine.Rendering;

namespace Tetherline.Engine.UI;

/// <summary>The UI pass of a frame: every enabled widget by layer, each clipped to the viewports above it (a widget
/// wholly outside its viewport is skipped), then the focus ring round the focused button if it drew. A widget that
/// throws is reported and the rest still draw.</summary>
public static class UIPass
{
    public static void Draw(RenderList list, IDraw2D g, Action<UIElement, Exception> failed)
    {
        list.SortUI();
        bool clipped = false;
        UIRect clip = default;
        for (int i = 0; i < list.UICount; i++)
        {
            var e = list.GetUI(i);
            try
            {
                bool wantClip = e.TryGetClip(out var box);
                if (wantClip != clipped || (wantClip && box != clip))
                {
                    if (wantClip) g.BeginClip(box); else g.EndClip();
                    clipped = wantClip;
                    clip = box;
                }
                if (wantClip && (box.size.X <= 0f || box.size.Y <= 0f || !box.Overlaps(e.CanvasRect))) continue;
                e.Draw(g);
            }
            catch (Exception ex) { failed(e, ex); }
        }
        if (clipped) g.EndClip();
        UIFocus.DrawRing(g);
    }
}
