using System.Numerics;
using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>Keeps the camera over the followed object and sizes its trigger box to the visible area, so others can
/// ask by an overlap query whether something is on screen.</summary>
public sealed class CameraController : Component
{
    internal GameObject? _follow;
    internal BoxCollider2D? _colliderCamera;
    public float offsetY = 1f;
    public Vector3 pos;

    /// <summary>Depth distance between the followed object and the camera.</summary>
    public const float Distance = 10f;

    protected override void Start()
    {
        var cam = GetComponent<Camera>() ?? Camera.main;
        if (cam == null || _colliderCamera == null)
        {
            Log.Error("CameraController: no camera or no view box; the view box keeps its size.");
            return;
        }
        Vector3 a = cam.ScreenToWorldPoint(new Vector3(0, 0, 0));
        Vector3 b = cam.ScreenToWorldPoint(new Vector3(Screen.width, Screen.height, 0));
        // Canvas y runs down, so the corners' y difference is negative: the box takes its length.
        _colliderCamera.size = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    protected override void LateUpdate() => Follow();

    /// <summary>Jumps to the followed object's position, offsetY up the screen and <see cref="Distance"/> nearer.</summary>
    public void Follow()
    {
        if (_follow == null || _follow.IsDestroyed) return;
        var p = _follow.transform.position;
        pos = new Vector3(p.X, p.Y + offsetY, p.Z - Distance);
        transform.position = pos;
    }
}
