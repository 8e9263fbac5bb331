using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Shop;

/// <summary>The item shop's own camera: an overlay that shows the item row inside the shop screen.</summary>
public sealed class ShopCamera : Component
{
    static readonly WorldLocal<ShopCamera> s_instance = new();
    public static ShopCamera? instance { get => s_instance.Value; private set => s_instance.Value = value; }
    public Camera? currentCamera;

    protected override void Awake()
    {
        instance = this;
        currentCamera = GetComponent<Camera>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void CameraActive(bool on)
    {
        if (currentCamera == null) Log.Error("ShopCamera: no camera on " + gameObject.name + ".");
        else currentCamera.enabled = on;
    }
}
