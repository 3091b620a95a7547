/*
 * Serializes live object trees to indented JSON text, built in memory and returned as a string.
 * Write owns the stream and the JSON writer, while the nested Writer walks the tree: Object
 * recurses through children, Component compares fields with a fresh instance, and Value picks a
 * JSON form from the runtime type. Writer first collects the objects of the tree, and that set
 * decides whether a reference becomes a path inside the file or an asset entry. The tree must
 * therefore stay unchanged until the text is returned.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Engine.Content;

/// <summary>
/// Writes object trees back to the content format (for tools). Fields equal to a fresh
/// component's are left out. References inside the written tree become paths; assets and
/// templates become {"asset"} when their resource path is known (pass the store they came from).
/// </summary>
public static class ContentWriter
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    /// <summary>A template file: one root object.</summary>
    public static string WriteTemplate(SceneObject root, AssetStore? store = null) => Write(w => new Writer(w, [root], store).Object(root));

    /// <summary>A scene file: {"objects": [...]}.</summary>
    public static string WriteScene(IReadOnlyList<SceneObject> roots, AssetStore? store = null) => Write(w =>
    {
        // One Writer serves all the roots, so a field under one root that points to an object
        // under another still becomes a path.
        var writer = new Writer(w, roots, store);
        w.WriteStartObject();
        w.WriteStartArray("objects");
        foreach (var r in roots) writer.Object(r);
        w.WriteEndArray();
        w.WriteEndObject();
    });

    private static string Write(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        // The inner using ends before ToArray runs, because disposing the JSON writer flushes its
        // buffer; without that the end of the text could be missing.
        using (var w = new Utf8JsonWriter(ms, Options)) body(w);
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    private sealed class Writer(Utf8JsonWriter w, IReadOnlyList<SceneObject> tops, AssetStore? store)
    {
        private readonly HashSet<SceneObject> _inside = Collect(tops);

        public void Object(SceneObject o)
        {
            w.WriteStartObject();
            w.WriteString("name", o.Name);
            if (o.Tag != "Untagged") w.WriteString("tag", o.Tag);
            if (o.Layer != 0) w.WriteNumber("layer", o.Layer);
            if (!o.ActiveSelf) w.WriteBoolean("active", false);
            var t = o.Transform;
            // Z is dropped when it is zero: (3, 4, 0) becomes [3, 4], while (3, 4, 1) keeps all
            // three numbers.
            if (t.LocalPosition != Vector3.Zero) Floats("position", t.LocalPosition.Z == 0 ? [t.LocalPosition.X, t.LocalPosition.Y] : [t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z]);
            var e = t.LocalEulerAngles;
            if (e != Vector3.Zero)
            {
                // A turn about Z alone is written as one number, so (0, 0, 90) becomes 90.
                if (e.X == 0 && e.Y == 0) w.WriteNumber("rotation", e.Z);
                else Floats("rotation", [e.X, e.Y, e.Z]);
            }
            var s = t.LocalScale;
            // A uniform scale is passed on as a single value, which Floats writes as a bare
            // number: (2, 2, 2) becomes 2, not [2].
            if (s != Vector3.One) Floats("scale", s.X == s.Y && s.Y == s.Z ? [s.X] : [s.X, s.Y, s.Z]);
            // Destroyed components are filtered out first, so an object left with none gets no
            // "components" key at all.
            var comps = o.Components.Where(c => !c.IsDestroyed).ToList();
            if (comps.Count > 0)
            {
                w.WriteStartArray("components");
                foreach (var c in comps) Component(c);
                w.WriteEndArray();
            }
            if (o.ChildCount > 0)
            {
                w.WriteStartArray("children");
                foreach (var child in o.Children) Object(child);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }

        private void Floats(string name, float[] values)
        {
            if (values.Length == 1) { w.WriteNumber(name, values[0]); return; }
            w.WriteStartArray(name);
            foreach (var v in values) w.WriteNumberValue(v);
            w.WriteEndArray();
        }

        private void Component(Component c)
        {
            var type = c.GetType();
            w.WriteStartObject();
            w.WriteString("type", TypeName(type));
            if (!c.Enabled) w.WriteBoolean("enabled", false);
            object? fresh = null;
            // Non-public parameterless constructors are accepted too. A type without one leaves
            // fresh null, and then every field is written because there is no default to compare
            // with.
            try { fresh = Activator.CreateInstance(type, nonPublic: true); }
            catch (MissingMethodException) { }
            bool inFields = false;
            foreach (var f in ContentFields.For(type))
            {
                var value = f.GetValue(c);
                if (fresh is not null && SameDefault(value, f.GetValue(fresh))) continue;
                // A field named like one of the component's own keys would clash with it, so a
                // nested "fields" object is opened at the first such field. It is closed only
                // after the loop, so the fields that follow land inside it as well: a, type, b
                // gives "a" outside and "type" and "b" within.
                if (f.Name is "type" or "enabled" or "fields" && !inFields)
                {
                    w.WriteStartObject("fields");
                    inFields = true;
                }
                w.WritePropertyName(f.Name);
                Value(value, 0);
            }
            if (inFields) w.WriteEndObject();
            w.WriteEndObject();
        }

        private void Value(object? v, int depth)
        {
            // The order of the cases matters. Strings and dictionaries are enumerable too, so they
            // must come before the list case, and ulong comes before the general integer case
            // because its upper half does not fit the Int64 conversion there. References to
            // objects in the tree are tested before the asset case; a component outside the tree
            // that is not an asset becomes null.
            switch (v)
            {
                case null: w.WriteNullValue(); return;
                case string s: w.WriteStringValue(s); return;
                case bool b: w.WriteBooleanValue(b); return;
                case Enum en: EnumValue(en); return;
                case float f: w.WriteNumberValue(f); return;
                case double d: w.WriteNumberValue(d); return;
                case ulong u: w.WriteNumberValue(u); return;
                case IConvertible when v.GetType().IsPrimitive: w.WriteNumberValue(Convert.ToInt64(v, CultureInfo.InvariantCulture)); return;
                case Vector2 a: FloatArray(a.X, a.Y); return;
                case Vector3 a: FloatArray(a.X, a.Y, a.Z); return;
                case Vector4 a: FloatArray(a.X, a.Y, a.Z, a.W); return;
                case Color col: w.WriteStringValue(col.ToString()); return;
                case LayerMask m: w.WriteNumberValue(m.value); return;
                case Transform tr: Ref(tr.Object, null); return;
                case SceneObject o when _inside.Contains(o): Ref(o, null); return;
                case Core.Component comp when _inside.Contains(comp.Object): Ref(comp.Object, TypeName(comp.GetType())); return;
                case SceneObject or IAsset: Asset(v); return;
                case Core.Component: w.WriteNullValue(); return;
                case IDictionary dict:
                    w.WriteStartObject();
                    foreach (DictionaryEntry entry in dict)
                    {
                        w.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture)!);
                        Value(entry.Value, depth + 1);
                    }
                    w.WriteEndObject();
                    return;
                case IEnumerable list:
                    w.WriteStartArray();
                    foreach (var item in list) Value(item, depth + 1);
                    w.WriteEndArray();
                    return;
            }
            // Plain objects are written field by field, and this limit ends a chain of them that
            // leads back to itself: the one reached at depth 33 becomes null. Lists and
            // dictionaries add to the depth but are not cut off themselves.
            if (depth > 32) { w.WriteNullValue(); return; }
            w.WriteStartObject();
            foreach (var f in ContentFields.For(v.GetType()))
            {
                w.WritePropertyName(f.Name);
                Value(f.GetValue(v), depth + 1);
            }
            w.WriteEndObject();
        }

        private void EnumValue(Enum en)
        {
            var type = en.GetType();
            // A value with a name of its own is written as that one name, even if it combines
            // several flags.
            if (Enum.IsDefined(type, en)) { w.WriteStringValue(en.ToString()); return; }
            long bits = Convert.ToInt64(en, CultureInfo.InvariantCulture);
            if (!type.IsDefined(typeof(FlagsAttribute), false)) { w.WriteNumberValue(bits); return; }
            // A combination of flags: the names of its single flags, then any bits without a name.
            w.WriteStartArray();
            foreach (var flag in Enum.GetValues(type).Cast<Enum>())
            {
                long f = Convert.ToInt64(flag, CultureInfo.InvariantCulture);
                // Only names that stand for exactly one bit count, which f & (f - 1) tests. With A
                // = 1 and B = 2, the value 11 gives "A", "B" and then the leftover number 8.
                // Clearing each bit once written keeps a second name for it out of the list.
                if (f != 0 && (f & (f - 1)) == 0 && (bits & f) == f) { w.WriteStringValue(flag.ToString()); bits &= ~f; }
            }
            if (bits != 0) w.WriteNumberValue(bits);
            w.WriteEndArray();
        }

        private void FloatArray(params float[] values)
        {
            w.WriteStartArray();
            foreach (var x in values) w.WriteNumberValue(x);
            w.WriteEndArray();
        }

        private void Ref(SceneObject target, string? component)
        {
            w.WriteStartObject();
            w.WriteString("ref", PathInFile(target));
            if (component is not null) w.WriteString("component", component);
            w.WriteEndObject();
        }

        private string PathInFile(SceneObject o)
        {
            var path = o.Name;
            // The climb stops at a written root even if that root has a parent, so the path starts
            // with a name found in the file, such as "Door/Hinge" for a child of the root Door.
            for (var p = o; !tops.Contains(p) && p.Parent is { } parent; p = parent) path = parent.Name + "/" + path;
            return path;
        }

        private void Asset(object asset)
        {
            // The store's path wins over the asset's own; with neither known, the reference is
            // written as null.
            var path = store?.PathOf(asset) ?? (asset as IAsset)?.Path;
            if (path is null) { w.WriteNullValue(); return; }
            w.WriteStartObject();
            w.WriteString("asset", path);
            w.WriteEndObject();
        }

        private static bool SameDefault(object? a, object? b)
        {
            if (a is null || b is null) return a is null && b is null;
            // Other reference types are not compared by content: apart from two nulls, only two
            // empty collections count as equal. A filled list is written even if the fresh
            // component holds the same items.
            if (a.GetType().IsValueType || a is string) return a.Equals(b);
            if (a is ICollection ca && b is ICollection cb && ca.Count == 0 && cb.Count == 0) return true;
            return false;
        }

        private static string TypeName(Type t)
        {
            // The short name is used only if it resolves back to this very type; if it resolves to
            // another type or the lookup throws, the full name is written.
            try { return ComponentTypes.Resolve(t.Name) == t ? t.Name : t.FullName!; }
            catch (ArgumentException) { return t.FullName!; }
        }

        private static HashSet<SceneObject> Collect(IReadOnlyList<SceneObject> tops)
        {
            var set = new HashSet<SceneObject>();
            var stack = new Stack<SceneObject>(tops);
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                set.Add(o);
                foreach (var c in o.Children) stack.Push(c);
            }
            return set;
        }
    }
}
