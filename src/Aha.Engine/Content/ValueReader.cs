/*
 * Converts JSON to field values by dispatching on the declared type and recursing into collections
 * and plain data. The public Read enters at depth 0; the private one guards the depth, calls
 * ReadCore to pick a reader, and turns format and overflow errors into content errors. Nested
 * values go back through Read with depth + 1 and a longer field path, so an error points at the
 * exact element. References to objects and assets are looked up through the builder, with the
 * owner object as context for paths.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Engine.Content;

/// <summary>
/// Turns one JSON value into a field's value by the field's type. Every mismatch is an error
/// naming the field; nothing is guessed or silently dropped.
/// </summary>
internal readonly struct ValueReader
{
    /// <summary>
    /// The field's own value is depth 0 and each array, list, dictionary or plain-data level adds
    /// one, so depth 32 is still read and 33 fails. This bounds the recursion for types that
    /// contain themselves.
    /// </summary>
    private const int MaxDepth = 32;

    private readonly ContentBuilder _builder;
    /// <summary>
    /// Passed to ResolvePath with each "ref" path, as the object the reference is made from.
    /// </summary>
    private readonly SceneObject _owner;
    /// <summary>
    /// Used for error messages alone; lookups go by the owner.
    /// </summary>
    private readonly string _objectPath;

    public ValueReader(ContentBuilder builder, SceneObject owner, string objectPath)
    {
        _builder = builder;
        _owner = owner;
        _objectPath = objectPath;
    }

    public object? Read(JsonElement e, Type type, string field) => Read(e, type, field, 0);

    /// <summary>
    /// Each nested value has its own Read around it, so a format error is caught at the innermost
    /// level and reported with that element's path and type, such as "waves[2].delay", not with the
    /// outer field's.
    /// </summary>
    private object? Read(JsonElement e, Type type, string field, int depth)
    {
        if (depth > MaxDepth) throw Fail(field, "values nest too deeply");
        try
        {
            return ReadCore(e, type, field, depth);
        }
        catch (FormatException ex)
        {
            throw Fail(field, $"{ex.Message} (for {Describe(type)})");
        }
        catch (OverflowException)
        {
            // Reached for instance when 300 is read for a byte: it parses as a long, then the
            // conversion in ReadNumber overflows.
            throw Fail(field, $"{ContentJson.Describe(e)} is out of range for {Describe(type)}");
        }
    }

    /// <summary>
    /// The order of the tests matters. List and dictionary interfaces, and types the builder can
    /// load, must be matched before the general rejection of interfaces and abstract types;
    /// whatever passes every test is read as plain data.
    /// </summary>
    private object? ReadCore(JsonElement e, Type type, string field, int depth)
    {
        // Unwrapped before the null test below, because a nullable is itself a value type and its
        // null would be refused there. Going back through Read at the same depth makes errors name
        // the inner type.
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return e.ValueKind == JsonValueKind.Null ? null : Read(e, inner, field, depth);
        // From here null suits only reference types that are not collections: a string, reference
        // or asset field may be cleared, while a struct or number may not.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw new FormatException("null is not a value here");
            // Code reads its lists without a check: an empty one is written [].
            if (type.IsArray || ListElement(type) is not null || DictionaryValue(type) is not null)
                throw new FormatException("null is not a list here (write [] for none)");
            return null;
        }

        if (type == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() : throw ContentBuilder.Wrong("a string", e);
        if (type == typeof(bool)) return ContentBuilder.ReadBool(e);
        if (type.IsEnum) return ReadEnum(e, type);
        if (IsNumber(type)) return ReadNumber(e, type);
        if (type == typeof(Vector2)) { var a = ContentJson.Floats(e, 2); return new Vector2(a[0], a[1]); }
        if (type == typeof(Vector3)) return ContentBuilder.ReadVector3(e, 0f, allowNumber: false);
        if (type == typeof(Vector4)) { var a = ContentJson.Floats(e, 4); return new Vector4(a[0], a[1], a[2], a[3]); }
        if (type == typeof(Color)) return ReadColor(e);
        if (type == typeof(LayerMask)) return ReadLayerMask(e);
        if (type == typeof(SceneObject)) return ReadObjectOrTemplate(e, field);
        if (type == typeof(Transform)) return ReadReference(e, field, out _).Transform;
        if (typeof(Component).IsAssignableFrom(type)) return ReadComponent(e, type, field);
        if (type.IsArray) return ReadArray(e, type.GetElementType()!, field, depth);
        if (ListElement(type) is { } element) return ReadList(e, type, element, field, depth);
        if (DictionaryValue(type) is { } valueType) return ReadDictionary(e, type, valueType, field, depth);
        if (ContentBuilder.CanLoad(type)) return ReadAsset(e, type, field);
        // These types don't say which concrete class to create, so the content is refused instead
        // of a class being chosen for it.
        if (type == typeof(object) || type.IsInterface || type.IsAbstract || typeof(Delegate).IsAssignableFrom(type))
            throw Fail(field, $"fields of type {Describe(type)} cannot be set from content");
        return ReadPlainData(e, type, field, depth);
    }

    // ---- scalars ---------------------------------------------------------------------------

    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short)
        || t == typeof(byte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(ulong);

    /// <summary>
    /// Whole numbers are parsed as a long and then narrowed by a checked conversion, so 1.5 fails
    /// as not whole and 300 for a byte fails as out of range. An ulong is parsed on its own because
    /// its upper half does not fit in a long.
    /// </summary>
    private static object ReadNumber(JsonElement e, Type t)
    {
        if (e.ValueKind != JsonValueKind.Number) throw ContentBuilder.Wrong("a number", e);
        if (t == typeof(float)) return e.GetSingle();
        if (t == typeof(double)) return e.GetDouble();
        if (t == typeof(ulong)) return e.TryGetUInt64(out var u) ? u : throw new FormatException($"expected a whole number, got {ContentJson.Describe(e)}");
        if (!e.TryGetInt64(out var n)) throw new FormatException($"expected a whole number, got {ContentJson.Describe(e)}");
        return Convert.ChangeType(n, t, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Names must match exactly, including case. Lists are accepted only for flags enums, and their
    /// items come back through this method, so names and numbers can be mixed.
    /// </summary>
    private static object ReadEnum(JsonElement e, Type t)
    {
        bool flags = t.IsDefined(typeof(FlagsAttribute), false);
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                {
                    var name = e.GetString()!;
                    // The name is checked first because Enum.Parse alone would also accept number
                    // text such as "3" and comma-separated names.
                    if (Enum.GetNames(t).Contains(name)) return Enum.Parse(t, name);
                    throw new FormatException($"'{name}' is not one of {string.Join(", ", Enum.GetNames(t))}");
                }
            case JsonValueKind.Number:
                {
                    if (!e.TryGetInt64(out var n)) throw new FormatException($"expected a whole number, got {ContentJson.Describe(e)}");
                    var value = Enum.ToObject(t, n);
                    // Flags enums skip this test, since a combination such as 3 for 1 | 2 usually
                    // has no name of its own and would count as undefined.
                    if (!flags && !Enum.IsDefined(t, value)) throw new FormatException($"{n} is not a value of the enum");
                    return value;
                }
            case JsonValueKind.Array when flags:
                {
                    long bits = 0;
                    // Items are combined with OR: values 1 and 4 give 5, a repeated item changes
                    // nothing, and an empty list gives 0.
                    foreach (var item in e.EnumerateArray()) bits |= Convert.ToInt64(ReadEnum(item, t), System.Globalization.CultureInfo.InvariantCulture);
                    return Enum.ToObject(t, bits);
                }
            default:
                throw ContentBuilder.Wrong("an enum name or number", e);
        }
    }

    private static Color ReadColor(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            if (!s.StartsWith('#')) throw new FormatException($"colour '{s}' is not #RRGGBB or #RRGGBBAA");
            return Color.FromHex(s);
        }
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            var a = ContentJson.Floats(e, e.GetArrayLength());
            // Three numbers make an opaque colour: [1, 0, 0] becomes red with alpha 1.
            return new Color(a[0], a[1], a[2], a.Length == 4 ? a[3] : 1f);
        }
        throw ContentBuilder.Wrong("\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1", e);
    }

    /// <summary>
    /// A bare number is the mask itself, whereas numbers in a list are layer indexes: 5 means
    /// layers 0 and 2, but [5] means layer 5, mask 32. [0, 5] gives 1 | 32 = 33, and an empty list
    /// gives a mask with no layers.
    /// </summary>
    private static LayerMask ReadLayerMask(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
            return e.TryGetInt32(out var m) ? new LayerMask(m) : throw new FormatException($"expected a whole number, got {ContentJson.Describe(e)}");
        if (e.ValueKind != JsonValueKind.Array) throw ContentBuilder.Wrong("a mask number or a list of layers", e);
        int mask = 0;
        foreach (var item in e.EnumerateArray())
        {
            int layer = item.ValueKind switch
            {
                JsonValueKind.Number when item.TryGetInt32(out var n) && n is >= 0 and <= 31 => n,
                JsonValueKind.String => LayerNames.Find(item.GetString()!),
                _ => throw ContentBuilder.Wrong("a layer number 0..31 or a layer name", item),
            };
            // Numbers were already limited to 0..31, so only an unknown name can be negative here
            // and GetString is valid. The test must come before the shift: C# uses the low five
            // bits of the count, so 1 << -1 would set layer 31.
            if (layer < 0) throw new FormatException($"unknown layer name '{item.GetString()}'");
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    // ---- references and assets -------------------------------------------------------------

    private object? ReadObjectOrTemplate(JsonElement e, string field)
    {
        // The "asset" key alone decides between a template and an object reference; ReadAsset then
        // refuses any other key beside it, "ref" included.
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("asset", out _)) return ReadAsset(e, typeof(SceneObject), field);
        return ReadReference(e, field, out _);
    }

    /// <summary>
    /// Returns the object that "ref" points to and hands back the optional "component" name, null
    /// when absent, for the caller to apply. A path that resolves to nothing is an error, so the
    /// result is never null.
    /// </summary>
    private SceneObject ReadReference(JsonElement e, string field, out string? componentName)
    {
        componentName = null;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("ref", out var refJson))
            throw ContentBuilder.Wrong("{\"ref\": \"path/in/file\"}", e);
        // Every key is checked, so a misspelt "component" is reported instead of being ignored.
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "component")
            {
                componentName = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw Fail(field, "\"component\" must be a type name");
            }
            else if (p.Name != "ref") throw Fail(field, $"unknown key '{p.Name}' in a reference (only \"ref\" and \"component\")");
        }
        if (refJson.ValueKind != JsonValueKind.String || refJson.GetString() is not { Length: > 0 } path)
            throw Fail(field, $"\"ref\" must be an object path, got {ContentJson.Describe(refJson)}");
        return _builder.ResolvePath(path, _owner, out var problem)
            ?? throw Fail(field, $"broken reference '{path}': {problem}");
    }

    /// <summary>
    /// Without a "component" name the field's own type is searched for. With one, the named type is
    /// searched for, which lets a field of a base type pick a particular derived component.
    /// </summary>
    private Component ReadComponent(JsonElement e, Type fieldType, string field)
    {
        var target = ReadReference(e, field, out var componentName);
        // Needed only for the message below; ReadReference has already established that "ref" is a
        // non-empty string.
        var path = e.GetProperty("ref").GetString();
        Type wanted = fieldType;
        if (componentName is not null)
        {
            // Read does not translate ArgumentException, so an unresolved type name is turned into
            // an error for this field here.
            try { wanted = ComponentTypes.Resolve(componentName); }
            catch (ArgumentException ex) { throw Fail(field, ex.Message); }
            // Tested before the lookup, so a type the field cannot hold is reported as such and
            // not as a missing component.
            if (!fieldType.IsAssignableFrom(wanted)) throw Fail(field, $"a {wanted.Name} does not fit a field of type {fieldType.Name}");
        }
        else if (fieldType == typeof(Component))
            throw Fail(field, "say which component: {\"ref\": \"path\", \"component\": \"TypeName\"}");
        return target.GetComponent(wanted)
            ?? throw Fail(field, $"broken reference '{path}': the object has no {wanted.Name}");
    }

    /// <summary>
    /// Separates two failures: a null from LoadAsset means nothing is at the path, while a
    /// ContentException means the asset exists but is broken. Only a broken sprite gets a
    /// substitute, and only when the builder has a store; a missing sprite is still an error.
    /// </summary>
    private object ReadAsset(JsonElement e, Type type, string field)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("asset", out var pathJson))
            throw ContentBuilder.Wrong("{\"asset\": \"resource/path\"}", e);
        foreach (var p in e.EnumerateObject())
            if (p.Name != "asset") throw Fail(field, $"unknown key '{p.Name}' in an asset (only \"asset\")");
        if (pathJson.ValueKind != JsonValueKind.String || pathJson.GetString() is not { Length: > 0 } path)
            throw Fail(field, $"\"asset\" must be a resource path, got {ContentJson.Describe(pathJson)}");
        object? asset;
        try
        {
            asset = _builder.LoadAsset(type, path);
        }
        catch (ContentException inner) when (type == typeof(Sprite) && _builder.Store is { } store)
        {
            // A picture that cannot be read costs itself, not the level or scene that shows it.
            asset = store.UnreadableSprite(path, inner);
        }
        catch (ContentException inner)
        {
            // Names the field that asked for the asset and keeps the asset's own error as the
            // inner exception.
            throw new ContentException(_builder.File, _objectPath, field, $"asset '{path}' is broken: {inner.Message}", inner);
        }
        return asset ?? throw Fail(field, $"missing asset: no {Describe(type)} at '{path}'");
    }

    // ---- collections and plain data --------------------------------------------------------

    private Array ReadArray(JsonElement e, Type element, string field, int depth)
    {
        if (e.ValueKind != JsonValueKind.Array) throw ContentBuilder.Wrong("an array", e);
        var array = Array.CreateInstance(element, e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index goes into the path, so the third element of "waves" is reported as
            // "waves[2]".
            array.SetValue(Read(item, element, $"{field}[{i}]", depth + 1), i);
            i++;
        }
        return array;
    }

    /// <summary>
    /// Serves as both test and lookup: the element type for List and the generic interfaces that
    /// List implements, null for all else.
    /// </summary>
    private static Type? ListElement(Type t)
    {
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        return def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>)
            || def == typeof(ICollection<>) || def == typeof(IEnumerable<>) || def == typeof(IReadOnlyCollection<>)
            ? t.GetGenericArguments()[0] : null;
    }

    /// <summary>
    /// Builds a List whichever interface the field declares, which fits because ListElement matches
    /// only types a List can be assigned to. The non-generic IList allows adding without knowing
    /// the element type at compile time.
    /// </summary>
    private object ReadList(JsonElement e, Type type, Type element, string field, int depth)
    {
        if (e.ValueKind != JsonValueKind.Array) throw ContentBuilder.Wrong("an array", e);
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        int i = 0;
        foreach (var item in e.EnumerateArray()) list.Add(Read(item, element, $"{field}[{i++}]", depth + 1));
        return list;
    }

    /// <summary>
    /// Only string keys qualify, as JSON property names are strings; a dictionary with another key
    /// type yields null.
    /// </summary>
    private static Type? DictionaryValue(Type t)
    {
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        if (def != typeof(Dictionary<,>) && def != typeof(IDictionary<,>) && def != typeof(IReadOnlyDictionary<,>)) return null;
        var args = t.GetGenericArguments();
        return args[0] == typeof(string) ? args[1] : null;
    }

    private object ReadDictionary(JsonElement e, Type type, Type valueType, string field, int depth)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ContentBuilder.Wrong("an object", e);
        var dict = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(typeof(string), valueType))!;
        // The key extends the path, so entry "gold" of "prices" is reported as "prices.gold".
        foreach (var p in e.EnumerateObject()) dict[p.Name] = Read(p.Value, valueType, $"{field}.{p.Name}", depth + 1);
        return dict;
    }

    /// <summary>
    /// Starts from a newly constructed instance, so fields the JSON leaves out keep what the
    /// constructor or initialisers gave them. A private parameterless constructor is enough.
    /// </summary>
    private object ReadPlainData(JsonElement e, Type type, string field, int depth)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ContentBuilder.Wrong("an object", e);
        object instance;
        try
        {
            instance = Activator.CreateInstance(type, nonPublic: true)
                ?? throw Fail(field, $"cannot create {Describe(type)}");
        }
        catch (MissingMethodException)
        {
            throw Fail(field, $"{Describe(type)} needs a parameterless constructor to be set from content");
        }
        foreach (var p in e.EnumerateObject())
        {
            var f = ContentFields.Find(type, p.Name)
                ?? throw Fail($"{field}.{p.Name}", $"unknown field '{p.Name}' on {Describe(type)} (fields: {string.Join(", ", ContentFields.For(type).Select(x => x.Name))})");
            // The instance is held as object, so for a struct this writes into the one boxed copy
            // that is returned, and earlier fields are kept.
            f.SetValue(instance, Read(p.Value, f.FieldType, $"{field}.{p.Name}", depth + 1));
        }
        return instance;
    }

    /// <summary>
    /// Spells types in messages as C# source does; reflection would say Int32 or Single.
    /// </summary>
    [ProcessWide("a fixed table, never written")]
    private static readonly Dictionary<Type, string> Keywords = new()
    {
        [typeof(int)] = "int",
        [typeof(float)] = "float",
        [typeof(double)] = "double",
        [typeof(long)] = "long",
        [typeof(short)] = "short",
        [typeof(byte)] = "byte",
        [typeof(uint)] = "uint",
        [typeof(ushort)] = "ushort",
        [typeof(sbyte)] = "sbyte",
        [typeof(ulong)] = "ulong",
        [typeof(bool)] = "bool",
        [typeof(string)] = "string",
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "?? throw Fail(...)" and
    /// the compiler sees that the path ends.
    /// </summary>
    private ContentException Fail(string field, string problem) => new(_builder.File, _objectPath, field, problem);

    /// <summary>
    /// Works inwards through nested types: a list of nullable ints gives "List&lt;int?&gt;".
    /// Nullable is handled before the generic case, which would print "Nullable&lt;int&gt;", and
    /// the reflection name "List`1" is cut at the backtick.
    /// </summary>
    private static string Describe(Type t)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner) return Describe(inner) + "?";
        if (t.IsArray) return Describe(t.GetElementType()!) + "[]";
        if (Keywords.TryGetValue(t, out var keyword)) return keyword;
        if (!t.IsGenericType) return t.Name;
        var name = t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>";
    }
}
