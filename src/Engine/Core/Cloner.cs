/*
 * Copies a GameObject tree in two passes. CopyTree first builds the new objects with shallow
 * component copies and records each original with its counterpart in map; Clone then replaces the
 * copies' fields through CopyValue. The order matters, since a field may point to an object later
 * in the tree, whose copy must already be in map. A second table, seen, holds copied data objects,
 * so shared references and cycles keep their shape across the whole clone. Rebind redirects
 * delegates through map.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>Marks a class whose instances are shared by clones instead of copied (pictures, clips, tables).</summary>
public interface ISharedAsset { }

/// <summary>
/// Deep copy of an object graph. Components are copied field by field; references to objects, transforms and
/// components inside the copied graph are pointed at their copies, delegates bound to them are re-bound, arrays and
/// lists are copied, plain data objects of the game are copied, and <see cref="ISharedAsset"/> values are shared.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection; the open delegate takes the
    /// instance as its argument and avoids a reflective invoke for each copy.
    /// </summary>
    private static readonly Func<object, object> Memberwise =
        (Func<object, object>)Delegate.CreateDelegate(typeof(Func<object, object>),
            typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    /// <summary>
    /// Filled by both FieldsOf and DataFields, which select different fields. Their keys do not
    /// collide: FieldsOf gets component types, and CopyValue returns components before it reaches
    /// DataFields.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, World world)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var copy = CopyTree(original, null, map, pairs, world);
        var seen = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var (src, dst) in pairs)
            foreach (var f in FieldsOf(dst.GetType()))
                f.SetValue(dst, CopyValue(f.GetValue(src), map, seen, 0));
        return copy;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs, World world)
    {
        var prev = World.CurrentOrNull;
        world.MakeCurrent();
        var go = GameObject.CreateTemplate(src.Name);
        go.isTemplate = false;
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        if (!src.ActiveSelf) go.SetActive(false);
        go.Transform.CopyLocalFrom(src.Transform);
        if (parent != null) go.Transform.SetParent(parent, false);
        map[src] = go;
        map[src.Transform] = go.Transform;
        foreach (var c in src.components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the
            // original reference.
            if (c.destroyed) continue;
            var d = c.CloneShallow();
            // The shallow copy carries the original's owner, lifecycle flags and slot indexes;
            // they must be reset before the copy joins its new object.
            d.ResetEngineState(go);
            d.hooks = c.hooks;
            go.components.Add(d);
            map[c] = d;
            pairs.Add((c, d));
        }
        foreach (var child in src.Transform.children)
            CopyTree(child.GameObject, go.Transform, map, pairs, world);
        prev?.MakeCurrent();
        return go;
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // GetFields omits private fields inherited from a base class, so each level is read
            // with DeclaredOnly. Stopping at Component keeps the engine's own state, such as the
            // owner, out of the second pass.
            for (var k = t; k != null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
                list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
);
            fs = list.ToArray();
            FieldCache[t] = fs;
            return fs;
        }
    }

    private static object? CopyValue(object? v, Dictionary<object, object> map, Dictionary<object, object> seen, int depth)
    {
        if (v == null) return null;
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is string || v is Type) return v;
        // A reference inside the tree goes to its copy; one that leads outside, such as to a
        // parent above the root, is kept.
        if (v is GameObject or Transform or Component) return map.TryGetValue(v, out var m) ? m : v;
        if (t.IsValueType) return v;
        if (v is ISharedAsset) return v;
        // routines run in the original's scheduler: a copy starts with none (and with no routine body to reuse)
        if (v is Routine or IRoutineEnd) return null;
        if (v is Delegate del) return Rebind(del, map);
        // Component fields start at depth 0, so objects nested nine levels down are shared with
        // the original instead of copied.
        if (depth > 8) return v;
        if (seen.TryGetValue(v, out var done)) return done;

        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            // Registered before the elements are visited, so an array that contains itself,
            // directly or through other objects, resolves to this copy instead of recursing.
            seen[v] = copy;
            var et = t.GetElementType()!;
            if (!et.IsPrimitive && !et.IsEnum && et != typeof(string))
                for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map, seen, depth + 1), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            // the copy keeps the source's capacity: a template can size its lists once for all its copies
            int capacity = t.GetProperty("Capacity") is { } cap ? (int)cap.GetValue(v)! : src.Count;
            var copy = (IList)Activator.CreateInstance(t, Math.Max(capacity, src.Count))!;
            seen[v] = copy;
            foreach (var item in src) copy.Add(CopyValue(item, map, seen, depth + 1));
            return copy;
        }
        if (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(Dictionary<,>) || t.GetGenericTypeDefinition() == typeof(HashSet<>)
            || t.GetGenericTypeDefinition() == typeof(Queue<>) || t.GetGenericTypeDefinition() == typeof(Stack<>)))
        {
            try
            {
                var copy = Activator.CreateInstance(t, v)!;
                seen[v] = copy;
                return copy;
            }
            catch (MissingMethodException) { return v; }
        }
        // Framework objects not handled above are returned as they are, so the field-by-field copy
        // below does not enter their internals.
        var asm = t.Assembly;
        if (asm == typeof(object).Assembly || asm.GetName().Name?.StartsWith("System", StringComparison.Ordinal) == true) return v;

        // plain data of the game or the engine: copy it with its own references fixed
        var clone = Memberwise(v);
        seen[v] = clone;
        foreach (var f in DataFields(t))
            f.SetValue(clone, CopyValue(f.GetValue(v), map, seen, depth + 1));
        return clone;
    }

    /// <summary>
    /// Primitive and enum fields are left out because Memberwise has already copied them and they
    /// hold no references to redirect.
    /// </summary>
    private static FieldInfo[] DataFields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var k = t; k != null && k != typeof(object); k = k.BaseType)
                list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum));
            fs = list.ToArray();
            FieldCache[t] = fs;
            return fs;
        }
    }

    private static Delegate? Rebind(Delegate d, Dictionary<object, object> map)
    {
        // Each handler is treated alone and recombined in order. With one handler on a copied
        // component and one on an outside object, the first moves to the copy and the second
        // stays.
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var p in parts)
        {
            var target = p.Target;
            Delegate one = p;
            if (target != null && map.TryGetValue(target, out var nt) && !p.Method.IsStatic)
                one = Delegate.CreateDelegate(d.GetType(), nt, p.Method);
            result = Delegate.Combine(result, one);
        }
        return result;
    }
}
