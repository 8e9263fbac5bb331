/*
 * Checks the hand-made road pieces as data, without a running world or a frame step. One template
 * set is made for the class; Pieces hands out names from it and Piece looks them up again, taking
 * the first match, so the theory covers the whole set only while names are distinct, which the
 * first test asserts.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Tetherline.Game.Road;

namespace Tetherline.Game.Tests.Road;

/// <summary>The hand-made pieces, checked as data.</summary>
public class RoadTemplateTests
{
    static readonly RoadTemplateSet Set = RoadTemplates.Create();

    public static IEnumerable<object[]> Pieces() => Set.All.Select(p => new object[] { p.name });

    static RoadPart Piece(string name) => Set.All.First(p => p.name == name);

    /// <summary>
    /// The order matters: slingPointSprite comes first and the further posts follow, because the
    /// caller measures from the entry to posts[0] and from posts[^1] to the exit.
    /// </summary>
    static List<Transform> Posts(RoadPart p)
    {
        var posts = new List<Transform>();
        if (p.slingPointSprite != null) posts.Add(p.slingPointSprite.transform);
        foreach (var more in p.moreSlingPointSprites) posts.Add(more.transform);
        return posts;
    }

    [Fact]
    public void There_are_at_least_twelve_random_pieces_each_its_own_shape()
    {
        Assert.True(Set.All.Count >= 12);
        Assert.Equal(Set.All.Count, Set.All.Select(p => p.name).Distinct().Count());
        Assert.Equal(0, Set.All[0].direction);
        // each a shape of its own, not a mirror of another: the floors' outline differs under the mirror too
        var outlines = new HashSet<string>();
        foreach (var p in Set.All)
        {
            var floors = RoadFixture.FloorBounds(p);
            // Mirroring negates X and swaps the two ends, so a floor from -1 to 3 becomes -3 to 1.
            // Sorting makes the order of the floors irrelevant.
            string Key(bool mirror) => string.Join(";", floors.Select(b => mirror
                ? $"{-b.Max.X:0.0},{b.Min.Y:0.0},{-b.Min.X:0.0},{b.Max.Y:0.0}" : $"{b.Min.X:0.0},{b.Min.Y:0.0},{b.Max.X:0.0},{b.Max.Y:0.0}").OrderBy(k => k));
            Assert.True(outlines.Add(Key(false)), p.name + " repeats another piece");
            // The result is ignored on purpose, since a symmetric piece has the same key both ways
            // round.
            outlines.Add(Key(true));
        }
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Every_turn_has_a_post_with_its_way_out_and_posts_keep_clear_of_the_ends(string name)
    {
        var p = Piece(name);
        var posts = Posts(p);
        if (p.direction != 0) Assert.NotEmpty(posts);
        foreach (var post in posts)
        {
            Assert.Equal(Tags.SLING_POINT, post.gameObject.tag);
            Assert.NotNull(post.Find("exit"));
        }
        if (posts.Count == 0) return;
        // From the entry to the first post, and from the last post to the exit, along the road.
        var first = posts[0].localPosition;
        Assert.True(first.Y >= RoadTemplates.PostClearance - 1e-3f, name + ": first post " + first.Y + " from the entry");
        var last = posts[^1];
        var @out = p.transform.Find("out")!;
        // The dot product with the exit heading measures distance along the road only; a sideways
        // offset between post and exit adds nothing.
        Vector2 exitDir = MathUtil.UpFromAngle(@out.localRotation);
        Vector2 toExit = new Vector2(@out.localPosition.X - last.localPosition.X, @out.localPosition.Y - last.localPosition.Y);
        Assert.True(Vector2.Dot(toExit, exitDir) >= RoadTemplates.PostClearance - 1e-3f, name + ": last post " + Vector2.Dot(toExit, exitDir) + " from the exit");
    }
}
