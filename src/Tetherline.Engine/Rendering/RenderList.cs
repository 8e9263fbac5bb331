using Tetherline.Engine.UI;

namespace Tetherline.Engine.Rendering;

/// <summary>The enabled world renderers and UI elements, kept in drawing order without allocating.</summary>
public sealed class RenderList
{
    readonly List<Renderer> _renderers = new(512);
    readonly List<UIElement> _ui = new(128);
    readonly List<Camera> _cameras = new(4);

    public int RendererCount => _renderers.Count;
    public Renderer GetRenderer(int i) => _renderers[i];
    public int UICount => _ui.Count;
    public UIElement GetUI(int i) => _ui[i];

    /// <summary>Enabled cameras in the order they were enabled; the overlay ones are drawn after the main one in this order.</summary>
    public int CameraCount => _cameras.Count;
    public Camera GetCamera(int i) => _cameras[i];

    internal void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Renderer r) => _renderers.Add(r);
    internal void Remove(Renderer r) => _renderers.Remove(r);
    internal void Add(UIElement e) => _ui.Add(e);
    internal void Remove(UIElement e) => _ui.Remove(e);

    /// <summary>Far to near (higher z first), then by sorting order; insertion sort, since the order barely changes between frames.</summary>
    public void SortRenderers()
    {
        for (int i = 1; i < _renderers.Count; i++)
        {
            var item = _renderers[i];
            float z = item.SortDepth;
            int j = i - 1;
            while (j >= 0 && Before(item, z, _renderers[j])) { _renderers[j + 1] = _renderers[j]; j--; }
            _renderers[j + 1] = item;
        }
    }

    static bool Before(Renderer a, float az, Renderer b)
    {
        float bz = b.SortDepth;
        if (az != bz) return az > bz;
        return a.sortingOrder < b.sortingOrder;
    }

    /// <summary>UI in order of its sorting layer, then hierarchy depth-first order as registered.</summary>
    public void SortUI()
    {
        for (int i = 1; i < _ui.Count; i++)
        {
            var item = _ui[i];
            int j = i - 1;
            while (j >= 0 && _ui[j].layer > item.layer) { _ui[j + 1] = _ui[j]; j--; }
            _ui[j + 1] = item;
        }
    }
}
