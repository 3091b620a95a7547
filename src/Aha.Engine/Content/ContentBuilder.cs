/*
 * Turns parsed content JSON into trees of SceneObject with their components, and reports mistakes
 * as ContentException with file, object path and field. BuildTemplate and BuildScene each make a
 * private builder, run BuildObject recursively for the objects, then call BindAll once.
 * AddComponent queues each component with its JSON in _pending, and Bind later fills its fields
 * through ValueReader, which is handed this builder for references and assets. The roots must be
 * in _tops before BindAll runs, because ResolvePath starts absolute paths there. The small readers
 * throw FormatException without a location, and the methods that know the object add it.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Aha.Engine.Core;

namespace Aha.Engine.Content;

/// <summary>
/// Builds detached object trees from the content JSON: first every object and component, then
/// the component fields, so a reference may point anywhere in the file. Nothing here touches a
/// world, so no callback runs while loading.
/// </summary>
internal sealed class ContentBuilder
{
    /// <summary>
    /// Any other key on an object is an error, and this list is printed in that message. A key
    /// added here also needs code that reads it: the switch in BuildObject passes over a key it has
    /// no case for without complaint.
    /// </summary>
    [ProcessWide("a fixed table, never written")]
    private static readonly HashSet<string> ObjectKeys =
        ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template"];

    /// <summary>
    /// Used in error messages; the builder does not open this file.
    /// </summary>
    private readonly string _file;
    /// <summary>
    /// Null when content is built without a store; every "template" key is then reported as
    /// missing.
    /// </summary>
    private readonly AssetStore? _store;
    /// <summary>
    /// The roots of this file, where ResolvePath looks up the first name of an absolute path.
    /// </summary>
    private readonly List<SceneObject> _tops = new();
    /// <summary>
    /// Components declared in this file, in creation order. Those that arrive inside a cloned
    /// template are not queued, so BindAll leaves them alone.
    /// </summary>
    private readonly List<PendingComponent> _pending = new();

    private ContentBuilder(string file, AssetStore? store)
    {
        _file = file;
        _store = store;
    }

    internal string File => _file;

    /// <summary>A template: one root object.</summary>
    public static SceneObject BuildTemplate(JsonElement root, string file, AssetStore? store)
    {
        var b = new ContentBuilder(file, store);
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(file, null, null, $"expected an object, got {ContentJson.Describe(root)}");
        var obj = b.BuildObject(root, null, null);
        // The root joins _tops before binding, so a field can name it in an absolute path such as
        // "Root/Arm".
        b._tops.Add(obj);
        b.BindAll();
        return obj;
    }

    /// <summary>A scene: {"objects": [ root objects ]}.</summary>
    public static List<SceneObject> BuildScene(JsonElement root, string file, AssetStore? store)
    {
        var b = new ContentBuilder(file, store);
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(file, null, null, $"expected an object with \"objects\", got {ContentJson.Describe(root)}");
        JsonElement? objects = null;
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == "objects") objects = p.Value;
            else throw new ContentException(file, null, p.Name, "unknown key (a scene has only \"objects\")");
        }
        // Also catches a missing "objects" key, since a null value fails the pattern too. An empty
        // array passes and gives an empty list.
        if (objects is not { ValueKind: JsonValueKind.Array } list)
            throw new ContentException(file, null, "objects", "expected an array of objects");
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) throw new ContentException(file, null, "objects", $"expected an object, got {ContentJson.Describe(item)}");
            b._tops.Add(b.BuildObject(item, null, null));
        }
        // Binding waits for the last root, so a field in the first object can point into the last
        // one.
        b.BindAll();
        return b._tops;
    }

    // ---- pass 1: objects and components ----------------------------------------------------

    private SceneObject BuildObject(JsonElement json, SceneObject? parent, string? parentPath)
    {
        // The json must already be an object, which each caller checks, because TryGetProperty
        // throws on other kinds. "Object" is the name when the key is absent.
        string name = "Object";
        if (json.TryGetProperty("name", out var nameJson))
        {
            // A '/' is refused because ResolvePath splits on it, and such a name could not be
            // reached. The path in the error ends in "/?" as the object has no usable name yet;
            // for a root it is left out.
            if (nameJson.ValueKind != JsonValueKind.String || nameJson.GetString() is not { Length: > 0 } n || n.Contains('/'))
                throw new ContentException(_file, parentPath is null ? null : parentPath + "/?", "name", $"expected a name without '/', got {ContentJson.Describe(nameJson)}");
            name = n;
        }
        var path = parentPath is null ? name : parentPath + "/" + name;

        SceneObject obj;
        if (json.TryGetProperty("template", out var templateJson))
        {
            obj = FromTemplate(templateJson, path);
            // Without a "name" key nameJson stays undefined, so the clone keeps the name it came
            // with.
            if (nameJson.ValueKind == JsonValueKind.String) obj.Name = name;
        }
        else obj = new SceneObject(name);
        // ResolvePath later walks Parent and Children, so the object is linked to its parent
        // during this pass.
        if (parent is not null) parent.AttachChildRaw(obj);

        // Keys are applied in file order on top of the clone, so they override what the template
        // set, while properties without a key keep the template's values. "name", "template",
        // "components" and "children" pass the key check but have no case, as they are handled
        // before or after this loop.
        foreach (var p in json.EnumerateObject())
        {
            if (!ObjectKeys.Contains(p.Name))
                throw new ContentException(_file, path, p.Name, $"unknown key (an object has {string.Join(", ", ObjectKeys)})");
            try
            {
                switch (p.Name)
                {
                    case "tag": obj.Tag = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Wrong("a string", p.Value); break;
                    case "layer": obj.Layer = ReadLayer(p.Value); break;
                    case "active": obj.SetActive(ReadBool(p.Value)); break;
                    case "position": obj.Transform.LocalPosition = ReadVector3(p.Value, 0f, allowNumber: false); break;
                    case "rotation": obj.Transform.LocalEulerAngles = ReadRotation(p.Value); break;
                    case "scale": obj.Transform.LocalScale = ReadVector3(p.Value, 1f, allowNumber: true); break;
                }
            }
            catch (FormatException e)
            {
                // The readers know only the value, so the object path and key are added here.
                throw new ContentException(_file, path, p.Name, e.Message);
            }
        }

        if (json.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw new ContentException(_file, path, "components", $"expected an array, got {ContentJson.Describe(comps)}");
            int index = 0;
            // The index is counted from zero and serves only to locate errors, as in
            // "components[2].type".
            foreach (var c in comps.EnumerateArray()) AddComponent(obj, c, path, index++);
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw new ContentException(_file, path, "children", $"expected an array, got {ContentJson.Describe(children)}");
            foreach (var child in children.EnumerateArray())
            {
                if (child.ValueKind != JsonValueKind.Object) throw new ContentException(_file, path, "children", $"expected an object, got {ContentJson.Describe(child)}");
                // The result is not needed, since the call attaches the child to obj itself.
                BuildObject(child, obj, path);
            }
        }
        return obj;
    }

    /// <summary>
    /// Loads the template and returns a clone, so the name, tag, children and other changes
    /// BuildObject makes next go to the copy and not to the object the store returned. No store and
    /// no such resource give the same error.
    /// </summary>
    private SceneObject FromTemplate(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.String) throw new ContentException(_file, path, "template", $"expected a resource path, got {ContentJson.Describe(json)}");
        var resource = json.GetString()!;
        var template = _store?.Load<SceneObject>(resource)
            ?? throw new ContentException(_file, path, "template", $"missing asset: template '{resource}' not found");
        return ObjectCloner.Clone(template);
    }

    /// <summary>
    /// Creates one component, sets its enabled state, attaches it and queues it for pass 2. Other
    /// keys of the component are not looked at here, so a misspelt field is reported only by Bind.
    /// </summary>
    private void AddComponent(SceneObject obj, JsonElement json, string path, int index)
    {
        var where = $"components[{index}]";
        if (json.ValueKind != JsonValueKind.Object) throw new ContentException(_file, path, where, $"expected an object, got {ContentJson.Describe(json)}");
        if (!json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            throw new ContentException(_file, path, where + ".type", "every component needs \"type\": the class name");
        var typeName = typeJson.GetString()!;
        Type type;
        try { type = ComponentTypes.Resolve(typeName); }
        catch (ArgumentException e) { throw new ContentException(_file, path, where + ".type", e.Message); }

        Component component;
        try
        {
            // nonPublic lets a component keep its parameterless constructor private. An exception
            // thrown by that constructor arrives wrapped in TargetInvocationException, which is
            // why the message below is taken from the inner exception when there is one.
            component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            throw new ContentException(_file, path, type.Name, $"cannot create {type.Name}: {(e.InnerException ?? e).Message}");
        }
        if (json.TryGetProperty("enabled", out var enabled))
        {
            // Enabled is set before the component is attached, so it already has its final value
            // when AddComponent sees it.
            try { component.Enabled = ReadBool(enabled); }
            catch (FormatException e) { throw new ContentException(_file, path, type.Name + ".enabled", e.Message); }
        }
        obj.AddComponent(component);
        // The JsonElement is only a view into its JsonDocument, so the document must stay
        // undisposed until BindAll has run. Both Build methods bind before they return, so the
        // caller may dispose it afterwards.
        _pending.Add(new PendingComponent(component, json, path));
    }

    // ---- pass 2: fields --------------------------------------------------------------------

    private void BindAll()
    {
        foreach (var p in _pending)
        {
            var type = p.Component.GetType();
            foreach (var prop in p.Json.EnumerateObject())
            {
                // Both were consumed by AddComponent; without this skip, Bind would look for
                // fields of those names.
                if (prop.Name is "type" or "enabled") continue;
                // Fields may stand directly in the component or inside a "fields" object:
                // {"speed": 2} and {"fields": {"speed": 2}} bind alike. A component with its own
                // field called "fields" turns the wrapper off, and the value goes to that field.
                if (prop.Name == "fields" && ContentFields.Find(type, "fields") is null)
                {
                    if (prop.Value.ValueKind != JsonValueKind.Object)
                        throw new ContentException(_file, p.Path, type.Name + ".fields", $"expected an object, got {ContentJson.Describe(prop.Value)}");
                    // "type" and "enabled" are not skipped in here, so the wrapper can reach
                    // component fields with those names.
                    foreach (var inner in prop.Value.EnumerateObject()) Bind(p, inner);
                    continue;
                }
                Bind(p, prop);
            }
        }
    }

    /// <summary>
    /// Finds the field by its content name, converts the JSON to the field's type and stores it by
    /// reflection. An unknown name is an error that lists the fields the type does have.
    /// </summary>
    private void Bind(PendingComponent p, JsonProperty prop)
    {
        var type = p.Component.GetType();
        var fieldName = type.Name + "." + prop.Name;
        var field = ContentFields.Find(type, prop.Name);
        if (field is null)
        {
            var known = string.Join(", ", ContentFields.For(type).Select(f => f.Name));
            throw new ContentException(_file, p.Path, fieldName, $"unknown field '{prop.Name}' on {type.Name} (fields: {(known.Length > 0 ? known : "none")})");
        }
        // The component's object goes along as the starting point for relative references such as
        // "../Sibling".
        var reader = new ValueReader(this, p.Component.Object, p.Path);
        var value = reader.Read(prop.Value, field.FieldType, fieldName);
        field.SetValue(p.Component, value);
    }

    // ---- references and assets (used by ValueReader) ---------------------------------------

    /// <summary>
    /// An object by path: names from the top of the file ("Level3/Hero"), or relative to the
    /// object holding the field ("." itself, "./Arm", "../Sibling").
    /// </summary>
    internal SceneObject? ResolvePath(string path, SceneObject from, out string? problem)
    {
        // A null result comes with a problem text, and a found object with a null problem.
        problem = null;
        var parts = path.Split('/');
        SceneObject? current;
        int start;
        // "../Sibling" starts at the object itself with i = 0, so ".." steps to the parent and
        // "Sibling" is sought among its children. "Level3/Hero" finds Level3 in _tops and goes on
        // at i = 1. A plain "Arm" is therefore a root, not a child; the child is "./Arm".
        if (parts[0] is "." or "..")
        {
            current = from;
            start = 0;
        }
        else
        {
            current = FindUnique(_tops, parts[0], out problem);
            if (current is null) return null;
            start = 1;
        }
        for (int i = start; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part == ".") continue;
            if (part == "..")
            {
                // A root has no parent, so one ".." too many ends here with a problem and not a
                // null dereference.
                current = current!.Parent;
                if (current is null) { problem = "goes above the top of the file"; return null; }
                continue;
            }
            current = FindUnique(current!.Children, part, out problem);
            if (current is null) return null;
        }
        return current;
    }

    /// <summary>
    /// Siblings may share a name until a path uses it; then the reference is refused instead of
    /// taking the first match. Names are compared with case.
    /// </summary>
    private static SceneObject? FindUnique(IReadOnlyList<SceneObject> list, string name, out string? problem)
    {
        SceneObject? found = null;
        foreach (var o in list)
        {
            if (o.Name != name) continue;
            if (found is not null) { problem = $"two objects are named '{name}' there"; return null; }
            found = o;
        }
        problem = found is null ? $"no object '{name}'" : null;
        return found;
    }

    /// <summary>
    /// Null means no store, or nothing found by it.
    /// </summary>
    internal object? LoadAsset(Type type, string path) => _store?.Load(type, path);

    /// <summary>The store assets come from, or null for content built without one.</summary>
    internal AssetStore? Store => _store;

    /// <summary>
    /// Accepts a base type or interface when a registered loader produces something assignable to
    /// it. The loaders are asked on each call, so one registered later counts too.
    /// </summary>
    internal static bool CanLoad(Type type) => type == typeof(SceneObject) || typeof(IAsset).IsAssignableFrom(type)
        || AssetLoaders.Snapshot().Any(e => type.IsAssignableFrom(e.AssetType));

    // ---- object-level values ---------------------------------------------------------------

    internal static FormatException Wrong(string expected, JsonElement got) => new($"expected {expected}, got {ContentJson.Describe(got)}");

    /// <summary>
    /// Only JSON true and false pass; 1, 0 and "true" are refused.
    /// </summary>
    internal static bool ReadBool(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong("true or false", e),
    };

    private static int ReadLayer(JsonElement e)
    {
        // 32, -1 and 1.5 fail this test and end in the general error below.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && n is >= 0 and <= 31) return n;
        if (e.ValueKind == JsonValueKind.String)
        {
            // A quoted number is looked up as a name, so "5" is not read as layer 5.
            int layer = LayerNames.Find(e.GetString()!);
            if (layer >= 0) return layer;
            throw new FormatException($"unknown layer name '{e.GetString()}'");
        }
        throw Wrong("a layer number 0..31 or a layer name", e);
    }

    /// <summary>
    /// missingZ fills the third value: position [1, 2] gives (1, 2, 0), while scale [2, 3] gives
    /// (2, 3, 1), since a z scale of 0 would flatten the object. With allowNumber, a scale of 2
    /// gives (2, 2, 2).
    /// </summary>
    internal static Vector3 ReadVector3(JsonElement e, float missingZ, bool allowNumber)
    {
        if (allowNumber && e.ValueKind == JsonValueKind.Number)
        {
            float s = e.GetSingle();
            return new Vector3(s, s, s);
        }
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 2 or 3 && e.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
        {
            var a = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            return new Vector3(a[0], a[1], a.Length == 3 ? a[2] : missingZ);
        }
        throw Wrong(allowNumber ? "a number or [x, y] or [x, y, z]" : "[x, y] or [x, y, z]", e);
    }

    private static Vector3 ReadRotation(JsonElement e)
    {
        // A bare 90 becomes (0, 0, 90). A pair is refused, though ReadVector3 alone would accept
        // it.
        if (e.ValueKind == JsonValueKind.Number) return new Vector3(0, 0, e.GetSingle());
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3) return ReadVector3(e, 0, false);
        throw Wrong("degrees about z or [x, y, z]", e);
    }

    /// <summary>
    /// Keeps the decimal point whatever the machine's culture, so 1.5 does not become "1,5".
    /// </summary>
    internal static string Invariant(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Path is the object's path in the file, kept for errors raised in pass 2.
    /// </summary>
    private readonly record struct PendingComponent(Component Component, JsonElement Json, string Path);
}
