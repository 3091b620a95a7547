using System.Collections;

namespace Aha.Engine.Core;

/// <summary>
/// Deep copy of an object tree. References to objects, components and transforms inside the tree point at
/// their copies; references outside it and assets stay shared; lists, arrays and plain data
/// classes are copied so that the copy never shares mutable state with its template.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        // Fields wait until the whole tree is mapped, because a component may refer to one that is
        // created later, such as a parent pointing at its child's component.
        foreach (var (from, to) in map)
            if (from is Component src) CopyFields(src, to, map);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalEulerAngles = src.Transform.LocalEulerAngles;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        foreach (var c in src.ComponentList)
        {
            // Destroyed components get no map entry, so a field that refers to one keeps the
            // template's reference.
            if (c.IsDestroyed) continue;
            var cc = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{c.GetType().Name} needs a parameterless constructor"));
            cc.Enabled = c.Enabled;
            map[c] = cc;
            dst.AddComponent(cc);
        }
        foreach (var child in src.ChildList)
        {
            if (child.IsDestroyed) continue;
            // Attaching raw leaves the child's activation unrefreshed; World.Adopt settles it for
            // the whole tree.
            dst.AttachChildRaw(CopyTree(child, map));
        }
        return dst;
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        // Fields that ContentFields does not return keep the values the constructor gave them.
        foreach (var f in ContentFields.For(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map, 0));
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map, int depth)
    {
        switch (value)
        {
            case null: return null;
            case string or IAsset or Delegate or Type: return value;
            case SceneObject or Component: return map.TryGetValue(value, out var mapped) ? mapped : value;
            // A transform is its object's: one inside the tree becomes the copy's own transform.
            case Transform t: return map.TryGetValue(t.Object, out var owner) ? ((SceneObject)owner).Transform : value;
        }
        var type = value.GetType();
        if (type.IsValueType || depth > 16) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) copy.Add(CopyValue(item, map, depth + 1));
            return copy;
        }
        if (value is IDictionary dict && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry e in dict) copy[e.Key] = CopyValue(e.Value, map, depth + 1);
            return copy;
        }
        if (type.GetConstructor(Type.EmptyTypes) is not null && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            // A plain data class authored inline (a list entry such as {name, skin}).
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in ContentFields.For(type)) f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
            return copy;
        }
        return value;
    }
}
