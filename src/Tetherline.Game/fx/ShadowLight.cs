using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Fx;

/// <summary>
/// Where the light comes from and how high things stand above what they cast on: the scene data of every drop
/// shadow. A shadow's offset is its caster's height along the light, so taller things throw longer shadows.
/// </summary>
public static class ShadowLight
{
    /// <summary>Light from the upper left: shadows fall down and to the right.</summary>
    public static readonly Vector2 Direction = Vector2.Normalize(new Vector2(1f, -1f));

    public const float CarHeight = 0.24f;
    public const float PivotHeight = 0.3f;
    public const float StarHeight = 0.32f;
    /// <summary>A piece stands one level above the piece before it; this much reads as that step without hiding the lane.</summary>
    public const float RoadHeight = 0.45f;

    /// <summary>
    /// How far behind its piece a road shadow sorts: two thirds of a level (levels are 3 apart, the car rides half
    /// a level above its road). So the shadow lies over the road one level down but under the car driving there,
    /// and over the road and the car of every level further down, as an overpass needs.
    /// </summary>
    public const float RoadDepth = 2f;

    public static Vector2 Offset(float height) => Direction * height;

    /// <summary>Adds a drop shadow to <paramref name="go"/>: placed every frame when it moves, else on each activation.</summary>
    public static ShadowParallax Add(GameObject go, float height, bool moves, Sprite? outline = null, float depth = 0.01f)
    {
        var s = go.AddComponent<ShadowParallax>();
        s.offset = Offset(height);
        s.depth = depth;
        s.isUpdate = moves;
        s.isUpdateOnEnable = !moves;
        s.shadowSprite = outline;
        // A template gets its shadow now: every copy then brings its own along.
        if (go.IsTemplate) s.MakeShadow();
        return s;
    }
}
