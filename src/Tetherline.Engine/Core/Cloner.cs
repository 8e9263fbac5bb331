/*
 * Copies a tree of scene objects in two passes. CopyTree first duplicates objects and components
 * depth first, recording each original with its copy in a CloneMap; then OnCloned runs on the
 * copied components, which use the map to swap references into the old tree for references into
 * the new one. Only afterwards does Clone attach the result to a parent or a world and apply the
 * requested pose.
 */
using System.Numerics;

namespace Tetherline.Engine.Core;

/// <summary>
/// Maps objects and components of a copied tree to their copies, so a copied component can re-point its
/// references. Anything outside the copied tree maps to itself.
/// </summary>
public sealed class CloneMap
{
    internal readonly Dictionary<GameObject, GameObject> Objects = new();
    internal readonly Dictionary<Component, Component> Components = new();
    internal readonly List<Component> Copies = new();

    internal void Clear() { Objects.Clear(); Components.Clear(); Copies.Clear(); }

    public GameObject? Map(GameObject? original) =>
        original != null && Objects.TryGetValue(original, out var copy) ? copy : original;

    /// <summary>
    /// Transforms have no table of their own: the lookup goes through the owning object, so one
    /// outside the tree comes back unchanged.
    /// </summary>
    public Transform? Map(Transform? original) => original == null ? null : Map(original.gameObject)!.transform;

    /// <summary>
    /// The cast holds because CloneShallow uses MemberwiseClone, which keeps the runtime type.
    /// </summary>
    public T? Map<T>(T? original) where T : Component =>
        original != null && Components.TryGetValue(original, out var copy) ? (T)copy : original;

    /// <summary>A new list with every entry mapped.</summary>
    public List<T> MapList<T>(List<T>? originals) where T : Component
    {
        // A null list gives an empty one; null entries stay null, so indexes still match the
        // original list.
        var list = new List<T>(originals?.Count ?? 0);
        if (originals != null) foreach (var o in originals) list.Add(Map(o)!);
        return list;
    }

    public List<Transform> MapList(List<Transform>? originals)
    {
        var list = new List<Transform>(originals?.Count ?? 0);
        if (originals != null) foreach (var o in originals) list.Add(Map(o)!);
        return list;
    }
}

internal static class Cloner
{
    public static GameObject Clone(GameObject original, Transform? parent, Vector3? position = null, float? rotation = null)
    {
        // Pools copy the same templates again and again: one map per world, cleared per copy, saves rebuilding its tables.
        var services = WorldServices.Current;
        bool useShared = !services.CloneMapInUse; // a copy made from inside OnCloned gets a map of its own
        var map = useShared ? services.CloneMap : new CloneMap();
        services.CloneMapInUse = true;
        GameObject copy;
        try
        {
            copy = CopyTree(original, map);
            // Waits for the whole tree, since a component may refer to an object copied after it.
            for (int i = 0; i < map.Copies.Count; i++) map.Copies[i].OnCloned(map);
        }
        finally
        {
            // Only the call that took the shared map releases it: a nested copy must not clear
            // entries the outer loop is still reading. Being in finally, this also happens when
            // OnCloned throws.
            if (useShared) { map.Clear(); services.CloneMapInUse = false; }
        }

        World? world = parent?.gameObject.world ?? World.Current;
        if (parent != null)
        {
            copy.transform.SetParent(parent, false);
        }
        else if (world != null)
        {
            copy.EnterWorldAsRoot(world);
        }
        if (position.HasValue) copy.transform.position = position.Value;
        if (rotation.HasValue) copy.transform.rotation = rotation.Value;
        return copy;
    }

    static GameObject CopyTree(GameObject source, CloneMap map)
    {
        var copy = GameObject.CreateTemplate(source.name, source._components.Count, source.transform.childCount);
        copy._tag = source._tag;
        if (!source.activeSelf) copy.SetActive(false);
        copy.transform.CopyLocalFrom(source.transform);
        map.Objects[source] = copy;
        for (int i = 0; i < source._components.Count; i++)
        {
            var original = source._components[i];
            // Left out of the map too, so a reference to a destroyed component keeps pointing at
            // the original.
            if (original._destroyed) continue;
            var c = original.CloneShallow();
            map.Components[original] = c;
            // Parents come before children: components A and B with a child's C give the OnCloned
            // order A, B, C.
            map.Copies.Add(c);
            copy.AddComponent(c);
        }
        for (int i = 0; i < source.transform.childCount; i++)
        {
            var childCopy = CopyTree(source.transform.GetChild(i).gameObject, map);
            childCopy.transform.SetParent(copy.transform, false);
        }
        return copy;
    }
}
