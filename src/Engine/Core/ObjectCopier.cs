/*
 * Copies an object tree in two passes: CopyTree builds the objects and components and records each
 * original with its copy in two maps, then CopyFields fills the new components from the old ones.
 * The maps must be complete before the second pass, because a field may point at an object
 * anywhere in the tree. References to things outside the tree keep their target. The root comes
 * back in no scene, so the caller has to attach it.
 */
using System.Collections;
using System.Reflection;

namespace Engine.Core;

/// <summary>Deep copy of an object tree; references that point inside the original are redirected into the copy.</summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    public static SceneObject Copy(EngineHost host, SceneObject original)
    {
        var objects = new Dictionary<SceneObject, SceneObject>();
        var components = new Dictionary<Component, Component>();
        SceneObject root;
        // Held through both passes, so that no component wakes while its fields are still
        // unfilled.
        using (host.SuspendWake())
        {
            root = CopyTree(host, original, null, objects, components);
            foreach (var (from, to) in components) CopyFields(from, to, objects, components);
        }
        return root;
    }

    private static SceneObject CopyTree(EngineHost host, SceneObject source, SceneObject? parent,
        Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var copy = SceneObject.Detached(host, source.Name, source.Rect is not null);
        copy.Transform.CopyFrom(source.Transform);
        copy.SetActiveSelfSilently(source.ActiveSelf);
        objects[source] = copy;
        parent?.AttachChildRaw(copy);
        foreach (var c in source.Components)
        {
            // A skipped component gets no map entry, so a field that refers to it keeps pointing
            // at the original.
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.Enabled = c.Enabled;
            copy.AddComponent(cc);
            components[c] = cc;
        }
        foreach (var child in source.Children) CopyTree(host, child, copy, objects, components);
        return copy;
    }

    private static void CopyFields(Component from, Component to,
        Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        // Transforms have no map of their own: one is looked up by its owner and becomes the
        // transform of the owner's copy.
        object? Remap(object? value) => value switch
        {
            null => null,
            SceneObject o => objects.TryGetValue(o, out var m) ? m : o,
            Component c => components.TryGetValue(c, out var m) ? m : c,
            Transform t => objects.TryGetValue(t.Owner, out var m) ? m.Transform : t,
            _ => value,
        };

        object? Deep(object? value)
        {
            switch (value)
            {
                case null or string: return value;
                case IRemappable r: return r.CloneRemapped(Remap);
                // Elements are remapped but not copied deeper, so a plain object held in an array
                // or list ends up shared by both trees.
                case Array a when a.GetType().GetElementType() is { } et && !et.IsPrimitive:
                {
                    var na = Array.CreateInstance(et, a.Length);
                    for (var i = 0; i < a.Length; i++) na.SetValue(Remap(a.GetValue(i)), i);
                    return na;
                }
                // Primitive elements hold no references, so a shallow clone is enough.
                case Array a: return a.Clone();
                case IList list when value.GetType().IsGenericType &&
                                     value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var nl = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list) nl.Add(Remap(item));
                    return nl;
                }
                default: return Remap(value);
            }
        }

        foreach (var f in Fields(from.GetType()))
            f.SetValue(to, Deep(f.GetValue(from)));
    }

    /// <summary>
    /// Reflection leaves out the private fields of base classes, so each level is read by itself.
    /// The walk stops before Component, whose own state is set while CopyTree adds the copy to its
    /// new object.
    /// </summary>
    private static FieldInfo[] Fields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            // Delegates set by code point at the original's owners; a copy starts without them.
            var arr = list.Where(f => !typeof(Delegate).IsAssignableFrom(f.FieldType)).ToArray();
            FieldCache[type] = arr;
            return arr;
        }
    }
}
