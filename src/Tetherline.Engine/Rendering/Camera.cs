using System.Numerics;

namespace Tetherline.Engine;

/// <summary>An orthographic camera looking down the z axis; it shows a box <see cref="orthographicSize"/> world
/// units high (half-height, as usual) around its position, in the canvas's aspect.</summary>
public sealed class Camera : Component
{
    public static Camera? main { get; private set; }

    public float orthographicSize = 10f;
    public Color backgroundColor = new(0.1f, 0.1f, 0.12f);

    protected internal override void OnEnable() { if (main == null || main.IsDestroyed || !main.isActiveAndEnabled) main = this; }
    protected internal override void OnDisable() { if (main == this) main = null; }

    public float WorldUnitsPerPixel => orthographicSize * 2f / Screen.height;

    /// <summary>Canvas point (pixels, origin top-left, y down) to world point (z = the camera's z).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = transform.position;
        float u = WorldUnitsPerPixel;
        return new Vector3(p.X + (screen.X - Screen.width * 0.5f) * u, p.Y - (screen.Y - Screen.height * 0.5f) * u, p.Z + screen.Z);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var p = transform.position;
        float u = WorldUnitsPerPixel;
        return new Vector2((world.X - p.X) / u + Screen.width * 0.5f, -(world.Y - p.Y) / u + Screen.height * 0.5f);
    }
}
