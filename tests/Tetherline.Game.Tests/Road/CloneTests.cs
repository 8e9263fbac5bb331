/*
 * Checks that copies of road templates hold no reference back into the template they were made
 * from. Leaks collects the objects of both trees, pairs the components of copy and template by
 * position, and reads the copy's fields by reflection, noting references, delegate targets and
 * shared containers that lead back. One theory runs it on a bare copy under an inactive parent,
 * the other on a piece laid by a running level. Both expect an empty list, so a failure prints the
 * fields concerned.
 */
using System.Collections;
using System.Reflection;
using Tetherline.Engine.Core;
using Tetherline.Game.Road;

namespace Tetherline.Game.Tests.Road;

/// <summary>Pooled pieces are copies of templates: nothing in a copy may still point into its template.</summary>
public class CloneTests
{
    static HashSet<object> TreeOf(GameObject root)
    {
        // Membership goes by identity, so a type with its own Equals cannot make two distinct
        // objects look like one.
        var set = new HashSet<object>(ReferenceEqualityComparer.Instance);
        void Walk(GameObject go)
        {
            set.Add(go);
            set.Add(go.transform);
            for (int i = 0; i < go.componentCount; i++) set.Add(go.GetComponentAt(i));
            for (int i = 0; i < go.transform.childCount; i++) Walk(go.transform.GetChild(i).gameObject);
        }
        Walk(root);
        return set;
    }

    static IEnumerable<FieldInfo> FieldsOf(Type t)
    {
        // Reflection on a derived type does not return the private fields of its base types, so
        // the walk climbs BaseType. DeclaredOnly keeps inherited fields from coming up again at
        // each step.
        for (var type = t; type != null && type != typeof(object); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    /// <summary>Every field of every component of the copy: no reference into the template tree, no delegate bound
    /// to a template component, no list or array of references shared with the template's component.</summary>
    static List<string> Leaks(GameObject template, GameObject copy)
    {
        var original = TreeOf(template);
        var copyTree = TreeOf(copy);
        var templateComponents = new List<Component>();
        template.GetComponentsInChildren(templateComponents, true);
        var copyComponents = new List<Component>();
        copy.GetComponentsInChildren(copyComponents, true);
        // The loop below matches components by index alone, so the counts, and then the types,
        // have to agree before a comparison means anything. Inactive children are included in both
        // lists.
        Assert.Equal(templateComponents.Count, copyComponents.Count);
        var leaks = new List<string>();

        void Check(string where, object? value)
        {
            if (value == null) return;
            if (original.Contains(value)) leaks.Add(where + " -> template's " + value);
            if (value is Delegate d)
                foreach (var inv in d.GetInvocationList())
                    if (inv.Target != null && original.Contains(inv.Target)) leaks.Add(where + " delegate bound to template's " + inv.Target);
        }

        for (int c = 0; c < copyComponents.Count; c++)
        {
            var comp = copyComponents[c];
            var twin = templateComponents[c];
            Assert.Equal(twin.GetType(), comp.GetType());
            foreach (var field in FieldsOf(comp.GetType()))
            {
                var value = field.GetValue(comp);
                string where = comp + "." + field.Name;
                Check(where, value);
                if (value is IEnumerable items && value is not string)
                {
                    foreach (var item in items) Check(where + "[]", item);
                    // An array of value types may be shared, since it cannot hold a reference to
                    // an object directly. Other enumerables count as holding references, whatever
                    // their element type.
                    bool holdsReferences = value is not Array arr || !arr.GetType().GetElementType()!.IsValueType;
                    // An empty array has no slot to write to, and Array.Empty hands out one
                    // instance per type, so sharing it is allowed.
                    if (holdsReferences && ReferenceEquals(value, field.GetValue(twin)) && value is not Array { Length: 0 })
                        leaks.Add(where + " is the template's own container");
                }
            }
        }
        Assert.True(copyTree.Count == original.Count);
        return leaks;
    }

    public static IEnumerable<object[]> Templates()
    {
        foreach (var name in new[] { "Straight", "Bend", "BendLong", "Hairpin", "LevelUp" }) yield return new object[] { name };
    }

    static RoadPart Pick(RoadTemplateSet set, string name) => name switch
    {
        "Straight" => set.Straight,
        "Bend" => set.Bend,
        "BendLong" => set.BendLong,
        "Hairpin" => set.Hairpin,
        _ => set.LevelUp,
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_plain_copy_points_only_into_itself(string name)
    {
        var template = Pick(RoadTemplates.Create(), name).gameObject;
        using var f = new EngineFixture();
        var holder = new GameObject("Holder");
        // The parent is switched off before the copy is made, so the copy is never active in the
        // hierarchy.
        holder.SetActive(false);
        var copy = GameObject.Instantiate(template, holder.transform);
        Assert.Empty(Leaks(template, copy));
        // The copy's references land on its own parts.
        var part = copy.GetComponent<RoadPart>()!;
        Assert.True(part.check1!.IsChildOf(copy.transform));
        Assert.True(part.colliderIn!.transform.IsChildOf(copy.transform));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_pooled_piece_in_play_points_only_into_itself(string name)
    {
        using var f = new RoadFixture(21);
        f.Step(15);
        while (f.Level.generatedRoadParts <= 22) f.Level.GenerateNext();
        var template = name == "LevelUp" ? f.Level.roadTemplateLevelup!
            : f.Level.roadTemplates.Find(t => t.name == "Road" + name)!;
        var piece = f.LivePieces().Find(p => p.name == template.name);
        // Random generation may not have laid this template among the live pieces, so one is then
        // laid directly.
        piece ??= PlaceOne(f, template);
        Assert.Empty(Leaks(template.gameObject, piece.gameObject));
        // The template itself was left alone by its awake copies.
        var checker = template.GetComponentInChildren<ColliderChecker>(true)!;
        Assert.False(checker.HasListeners);
    }

    static RoadPart PlaceOne(RoadFixture f, RoadPart template)
    {
        var go = f.Level.PrepareRoad(template, false)!;
        f.Level.GenerateRoadPart(go);
        return go.GetComponent<RoadPart>()!;
    }
}
