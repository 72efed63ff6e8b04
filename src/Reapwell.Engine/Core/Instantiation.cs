/*
 * Duplicates a whole GameObject tree in two passes, because a component's field may point at an
 * object that is cloned later in the walk. Copy first has CloneTree build each object and
 * component and record every original-to-copy pair in a map. CopyFields then fills the new
 * components, passing each value through Remap, which consults the finished map. Last, Copy places
 * the new root and restores its active state. The map lives for one Copy call, while the field
 * lists per type are kept across calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Reapwell.Engine;

/// <summary>
/// Copies an object hierarchy. Every component's fields are copied (except those marked
/// <see cref="NonSerializedAttribute"/> and delegates); references that point into the copied hierarchy are
/// redirected to the copy, arrays and lists are copied element by element, and other objects (meshes,
/// materials, templates, scene objects outside) stay shared. Copies keep the original's names.
/// </summary>
internal static class Instantiation
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Copy<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldStays) where T : EngineObject
    {
        if (!EngineObject.Alive(original))
            throw new ArgumentException("cannot copy a destroyed or missing object");
        // Asking for a component still copies its whole object and all descendants; the matching
        // component is picked out of the map at the end.
        var srcRoot = original switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"cannot copy {original.GetType().Name}"),
        };
        var host = GameHost.Require();
        // Keys compare by identity, so an Equals override on an engine type cannot merge two
        // originals into one entry.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject dstRoot;
        using (host.Scenes.Detached())
        {
            dstRoot = CloneTree(srcRoot, null, map);
        }
        // Transforms are left out because CloneTree has already set their pose and parentage.
        foreach (var (src, dst) in map)
            if (src is Component sc && sc is not Transform)
                CopyFields(sc, (Component)dst, map);

        var st = srcRoot.Transform;
        var dt = dstRoot.Transform;
        // Place the copy switched off, set its final pose, then switch it on, so its wake-up and enable
        // hooks already see where it stands.
        var wasActive = dstRoot.ActiveSelf;
        dstRoot.SetActive(false);
        // Needs both values; with only one of them, a later branch places the copy and that value
        // is not used.
        if (position is { } p && rotation is { } r)
        {
            dt.LocalScale = st.LocalScale;
            if (parent is not null)
                dstRoot.Reparent(parent, false);
            else
                host.Scenes.PlaceCopiedRoot(dstRoot);
            // These setters take world values and convert them through the current parent, so they
            // must follow the reparenting. Under an unrotated, unscaled parent at (10,0,0), a
            // position of (12,0,0) is stored as local (2,0,0).
            dt.Position = p;
            dt.Rotation = r;
        }
        else if (parent is not null)
        {
            if (worldStays)
            {
                // The copy has no parent yet, so its local values are its world values, and the
                // reparenting below preserves them. A local scale of 3 under a parent of scale 2
                // gives 6 here, and under a new parent of scale 3 it ends as 2.
                dt.LocalPosition = st.Position;
                dt.LocalRotation = st.Rotation;
                dt.LocalScale = st.LossyScale;
                dstRoot.Reparent(parent, true);
            }
            else
            {
                dstRoot.Reparent(parent, false);
            }
        }
        else
        {
            // The original's own stored placement: its world pose, as a root.
            dt.LocalPosition = st.Position;
            dt.LocalRotation = st.Rotation;
            dt.LocalScale = st.LossyScale;
            host.Scenes.PlaceCopiedRoot(dstRoot);
        }
        if (wasActive)
            dstRoot.SetActive(true);

        return original is GameObject ? (T)(EngineObject)dstRoot : (T)map[original];
    }

    private static GameObject CloneTree(GameObject src, GameObject? dstParent, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new GameObject(src.Name)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        if (!src.ActiveSelf)
            dst.SetActive(false);
        map[src] = dst;
        // A Transform comes with its new GameObject, so it is paired here and skipped in the
        // component loop.
        map[src.Transform] = dst.Transform;
        var st = src.Transform;
        if (dstParent is not null)
            dst.Transform.ReparentRaw(dstParent.Transform, false);
        dst.Transform.LocalPosition = st.LocalPosition;
        dst.Transform.LocalRotation = st.LocalRotation;
        dst.Transform.LocalScale = st.LocalScale;
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed)
                continue;
            // Accepts a non-public parameterless constructor, but throws if the type has none.
            // Fields that Fields() leaves out keep what this constructor gave them.
            var copy = (Component)Activator.CreateInstance(c.GetType(), true)!;
            dst.AttachQuiet(copy);
            map[c] = copy;
        }
        // Children are visited in index order and appended to the new parent, which preserves
        // sibling order.
        for (var i = 0; i < st.ChildCount; i++)
            CloneTree(st.GetChild(i).GameObject, dst, map);
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in Fields(src.GetType()))
            f.SetValue(dst, Remap(f.GetValue(src), map));
        // Fields() stops below Behaviour, so the enabled flag has to be carried over separately.
        if (src is Behaviour sb && dst is Behaviour db)
            db.CopyEnabledQuiet(sb.Enabled);
    }

    /// <summary>Instance fields of the type and its bases that are worth copying, base-most last.</summary>
    internal static FieldInfo[] Fields(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // Each level is read on its own because reflection on a derived type does not return the
        // private fields of its bases.
        for (var k = type; k is not null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(EngineObject); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly && f.FieldType.IsAssignableTo(typeof(Delegate)))
                    continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType))
                    continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                // An object missing from the map lies outside the copied tree and stays shared.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Array arr:
                {
                    var et = arr.GetType().GetElementType()!;
                    if (et.IsPrimitive || et.IsEnum || et == typeof(string) || (et.IsValueType && !HasReferences(et)))
                        return arr.Clone();
                    // With a child inside the tree and an outsider, [child, outsider, null]
                    // becomes [copy of child, outsider, null].
                    var copy = Array.CreateInstance(et, arr.Length);
                    for (var i = 0; i < arr.Length; i++)
                        copy.SetValue(Remap(arr.GetValue(i), map), i);
                    return copy;
                }
            // Matches exactly List<T>; a class derived from it falls through to the checks below.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                        copy.Add(Remap(item, map));
                    return copy;
                }
        }
        var type = value.GetType();
        if (type.IsValueType)
            return value;
        // Only types that carry the attribute themselves and have a public parameterless
        // constructor are duplicated. System types such as Dictionary stay shared.
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) is not null
            && !type.IsAssignableTo(typeof(Delegate)) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            // A plain record carried by the component: copy it too, so the copy can change it freely.
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!f.IsDefined(typeof(NonSerializedAttribute), false))
                    f.SetValue(copy, Remap(f.GetValue(value), map));
            return copy;
        }
        return value;
    }

    /// <summary>
    /// Looks through nested structs: one holding only floats gives false, one holding a string
    /// gives true. The primitive test also ends the recursion, since a primitive's own field has
    /// that same primitive type.
    /// </summary>
    private static bool HasReferences(Type valueType) =>
        valueType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsValueType || (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && HasReferences(f.FieldType)));
}
