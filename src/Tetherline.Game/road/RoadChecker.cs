using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;

namespace Tetherline.Game.Road;

/// <summary>
/// The placement cursor: the generator keeps it at the exit of the last piece, so a template's corner points
/// taken relative to it give the area the template would cover once laid.
/// </summary>
public sealed class RoadChecker : Component
{
    // Reused by every query; callers read it before the next one. One per world rather than one per checker: the
    // checker comes with every scene build, and the list grows to the most colliders a query has met (a list made
    // again with each scene grew again in every run). Each query clears it first, so a run finds nothing of the last.
    static readonly WorldLocal<List<Collider2D>> s_results = new(() => new List<Collider2D>(64));

    /// <summary>Colliders overlapping the world rectangle whose corners are the two local points taken from the cursor.
    /// The list is the checker's own buffer, valid until its next query.</summary>
    public List<Collider2D> GetOverlapped(Vector3 posx, Vector3 posy, bool isinvert)
    {
        var a = new Vector2(posx.X, posx.Y);
        var b = new Vector2(posy.X, posy.Y);
        if (isinvert)
        {
            a.X = -a.X;
            b.X = -b.X;
        }
        float angle = transform.rotation;
        var p = transform.position;
        var origin = new Vector2(p.X, p.Y);
        a = a.Rotate(angle) + origin;
        b = b.Rotate(angle) + origin;
        var results = s_results.GetIn(services);
        Physics2D.OverlapArea(a, b, results);
        return results;
    }

    /// <summary>True when a collider in the list sits on an object carrying the tag that is not <paramref name="exclude"/>
    /// (colliders on children of <paramref name="exclude"/> still count).</summary>
    public static bool DetectTag(List<Collider2D> colliders, string tag, GameObject? exclude)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var go = colliders[i].gameObject;
            if (go.CompareTag(tag) && go != exclude) return true;
        }
        return false;
    }

    /// <summary>True when the candidate's area is taken by road other than the excluded piece's own object.</summary>
    public bool CheckRoad(Vector3 posx, Vector3 posy, bool isinvert, GameObject? exclude) =>
        DetectTag(GetOverlapped(posx, posy, isinvert), Tags.ROAD, exclude);

    /// <summary>True when the camera's view box overlaps the world rectangle with these corners.</summary>
    public bool CheckCamera(Vector3 posx, Vector3 posy)
    {
        var results = s_results.GetIn(services);
        Physics2D.OverlapArea(new Vector2(posx.X, posx.Y), new Vector2(posy.X, posy.Y), results);
        return DetectTag(results, Tags.MAIN_CAMERA, null);
    }
}
