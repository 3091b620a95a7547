/*
 * Turns the text of a skeleton file into SkeletonData, or throws a SkeletonDataException that says
 * where the file is wrong. Read parses the JSON and hands the root to a Reader made for that one
 * call, which collects bones and slots in lists and resolves later names against them. The
 * sections are therefore read in the order bones, slots, skins, animations, whatever their order
 * in the file. Names become indices on the way, so the finished timelines and attachments refer to
 * bones and slots by position.
 */
using System.Text.Json;
using Aha.Engine.Content;
using Aha.Engine.Rendering;

namespace Aha.Engine.Animation;

/// <summary>A skeleton file that cannot be used; the message names the file and the place in it.</summary>
public sealed class SkeletonDataException(string message) : FormatException(message);

/// <summary>
/// Reads skeleton data from the JSON format written up in docs/content-format.md ("Skeletons").
/// Every mistake (unknown property, missing bone, unsorted keys, missing sprite) is reported as
/// a <see cref="SkeletonDataException"/> naming the path and the place in the file.
/// </summary>
public static class SkeletonJson
{
    /// <summary>
    /// Comments and trailing commas are errors by default in System.Text.Json; these options let
    /// hand-edited files contain them.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <param name="json">The file's text.</param>
    /// <param name="spriteLookup">Resolves an attachment's sprite path ("sprites/..."); null means missing.</param>
    /// <param name="path">Resource path of the file, e.g. "skeletons/sample", for messages and <see cref="SkeletonData.Path"/>.</param>
    public static SkeletonData Read(string json, Func<string, Sprite?> spriteLookup, string path = "skeleton")
    {
        // The elements read from a JsonDocument are usable only until it is disposed, so the
        // Reader must finish inside the using block and return objects that hold no JsonElement.
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new SkeletonDataException($"{path}: not valid JSON: {e.Message}"); }
        using (doc)
        {
            // This runs before the Reader because GetString throws InvalidOperationException on
            // such an escape, which would reach the caller without a file name or place.
            if (JsonStrings.FirstUndecodable(doc.RootElement) is { } at)
                throw new SkeletonDataException($"{path}: {at}: not valid JSON: an escape of half a surrogate pair");
            return new Reader(path, spriteLookup).Read(doc.RootElement);
        }
    }

    /// <summary>
    /// Holds the state of one read. Both lists keep file order, and an entry's position in its list
    /// is also its Index, so entries must only be appended. A second file needs a new Reader.
    /// </summary>
    private sealed class Reader(string path, Func<string, Sprite?> spriteLookup)
    {
        private readonly List<BoneData> _bones = new();
        private readonly List<SlotData> _slots = new();

        public SkeletonData Read(JsonElement root)
        {
            RequireObject(root, "the file");
            Known(root, "", "name", "bones", "slots", "skins", "animations");
            // A missing, null or empty name falls back to the last segment of the path:
            // "skeletons/sample" gives "sample".
            string name = OptString(root, "name", "") is { Length: > 0 } n ? n : path.Split('/')[^1];

            if (!root.TryGetProperty("bones", out var bones) || bones.ValueKind != JsonValueKind.Array || bones.GetArrayLength() == 0)
                throw Fail("", "'bones' must be a non-empty array");
            int i = 0;
            foreach (var b in bones.EnumerateArray()) ReadBone(b, $"bones[{i++}]");

            if (root.TryGetProperty("slots", out var slots))
            {
                RequireArray(slots, "slots");
                i = 0;
                foreach (var s in slots.EnumerateArray()) ReadSlot(s, $"slots[{i++}]");
            }

            // The default skin exists even when the file has no skins, since SkeletonData requires
            // one as the fallback for attachment lookups.
            var defaultSkin = new Skin("default");
            var skins = new List<Skin>();
            if (root.TryGetProperty("skins", out var skinsEl))
            {
                RequireObject(skinsEl, "skins");
                foreach (var p in skinsEl.EnumerateObject())
                {
                    // An entry called "default" fills the object made above and stays out of the
                    // list, because SkeletonData takes the default skin separately and files it
                    // under its name itself.
                    var skin = p.Name == "default" ? defaultSkin : new Skin(p.Name);
                    if (p.Name != "default")
                    {
                        // JSON objects may repeat a property name and EnumerateObject yields both.
                        // Without this check the ToDictionary call in SkeletonData would throw an
                        // ArgumentException that names no place in the file.
                        if (skins.Exists(s => s.Name == p.Name)) throw Fail("skins", $"skin '{p.Name}' appears twice");
                        skins.Add(skin);
                    }
                    ReadSkin(skin, p.Value, $"skins.{p.Name}");
                }
            }

            var animations = new List<AnimationClip>();
            if (root.TryGetProperty("animations", out var animsEl))
            {
                RequireObject(animsEl, "animations");
                foreach (var p in animsEl.EnumerateObject())
                {
                    if (animations.Exists(a => a.Name == p.Name)) throw Fail("animations", $"animation '{p.Name}' appears twice");
                    animations.Add(ReadAnimation(p.Name, p.Value, $"animations.{p.Name}"));
                }
            }

            // This has to wait until the skins are read, because a setup name may be filed in any
            // one of them.
            CheckSetupAttachments(defaultSkin, skins);
            return new SkeletonData(path, name, _bones.ToArray(), _slots.ToArray(), defaultSkin, skins, animations);
        }

        /// <summary>
        /// Appends one bone whose parent must already be in the list. That keeps each parent's
        /// index below its children's, which Skeleton relies on when it links bones and when it
        /// computes world matrices in a single forward pass.
        /// </summary>
        private void ReadBone(JsonElement e, string at)
        {
            RequireObject(e, at);
            Known(e, at, "name", "parent", "x", "y", "rotation", "scaleX", "scaleY", "length");
            string name = ReqString(e, "name", at);
            if (_bones.Exists(b => b.Name == name)) throw Fail(at, $"bone '{name}' appears twice");
            BoneData? parent = null;
            if (OptString(e, "parent", null) is { } parentName)
            {
                // The bone itself is not in the list yet, so naming itself as parent fails here,
                // as does naming a bone further down. A first bone that gives a parent fails too,
                // because the list is still empty.
                parent = _bones.Find(b => b.Name == parentName)
                         ?? throw Fail(at, $"parent '{parentName}' of bone '{name}' is not a bone listed before it");
            }
            else if (_bones.Count > 0)
            {
                throw Fail(at, $"bone '{name}' has no parent; only the first bone is the root");
            }
            // The count before the append is the new bone's position: the third bone gets index 2.
            // Scale defaults to 1 and the other numbers to 0, so a bone with only a name and
            // parent sits exactly on its parent.
            _bones.Add(new BoneData(_bones.Count, name, parent)
            {
                X = Num(e, "x", 0f, at),
                Y = Num(e, "y", 0f, at),
                Rotation = Num(e, "rotation", 0f, at),
                ScaleX = Num(e, "scaleX", 1f, at),
                ScaleY = Num(e, "scaleY", 1f, at),
                Length = Num(e, "length", 0f, at),
            });
        }

        /// <summary>
        /// Appends one slot. File order becomes draw order, so moving a slot in the file changes
        /// what covers what.
        /// </summary>
        private void ReadSlot(JsonElement e, string at)
        {
            RequireObject(e, at);
            Known(e, at, "name", "bone", "attachment", "color");
            string name = ReqString(e, "name", at);
            if (_slots.Exists(s => s.Name == name)) throw Fail(at, $"slot '{name}' appears twice");
            string boneName = ReqString(e, "bone", at);
            var bone = _bones.Find(b => b.Name == boneName) ?? throw Fail(at, $"slot '{name}': no bone '{boneName}'");
            // Without an attachment name the slot's setup is empty. A given name cannot be checked
            // yet, since no skin has been read; CheckSetupAttachments does that at the end.
            _slots.Add(new SlotData(_slots.Count, name, bone)
            {
                AttachmentName = OptString(e, "attachment", null),
                Color = OptColor(e, "color", Color.White, at),
            });
        }

        /// <summary>
        /// Files attachments under slot index and name together, so two slots can use the same
        /// attachment name for different sprites.
        /// </summary>
        private void ReadSkin(Skin skin, JsonElement e, string at)
        {
            RequireObject(e, at);
            foreach (var slotProp in e.EnumerateObject())
            {
                string slotAt = $"{at}.{slotProp.Name}";
                var slot = _slots.Find(s => s.Name == slotProp.Name) ?? throw Fail(at, $"no slot '{slotProp.Name}'");
                RequireObject(slotProp.Value, slotAt);
                foreach (var attProp in slotProp.Value.EnumerateObject())
                    skin.SetAttachment(slot.Index, attProp.Name, ReadAttachment(attProp.Name, attProp.Value, $"{slotAt}.{attProp.Name}"));
            }
        }

        private Attachment ReadAttachment(string name, JsonElement e, string at)
        {
            RequireObject(e, at);
            Known(e, at, "sprite", "x", "y", "rotation", "scaleX", "scaleY", "width", "height", "color");
            string spritePath = ReqString(e, "sprite", at);
            // A lookup that returns null becomes an error with the attachment's place, so a
            // missing sprite stops the load instead of reaching the Attachment.
            var sprite = spriteLookup(spritePath) ?? throw Fail(at, $"sprite '{spritePath}' not found");
            // Presence is tested first so that an absent size stays null rather than becoming 0.
            // The comparison below is false for null, so an absent width passes while a written
            // width of 0 is refused.
            float? width = e.TryGetProperty("width", out _) ? Num(e, "width", 0f, at) : null;
            float? height = e.TryGetProperty("height", out _) ? Num(e, "height", 0f, at) : null;
            if (width <= 0f || height <= 0f) throw Fail(at, "width and height must be above zero");
            return new Attachment(name, sprite, Num(e, "x", 0f, at), Num(e, "y", 0f, at), Num(e, "rotation", 0f, at),
                Num(e, "scaleX", 1f, at), Num(e, "scaleY", 1f, at), width, height, OptColor(e, "color", Color.White, at));
        }

        /// <summary>
        /// Builds one timeline for each channel present under a bone or slot; an absent channel
        /// adds none. Bone and slot names are looked up once here, and the timelines carry only the
        /// index.
        /// </summary>
        private AnimationClip ReadAnimation(string name, JsonElement e, string at)
        {
            RequireObject(e, at);
            Known(e, at, "duration", "bones", "slots");
            var timelines = new List<Timeline>();
            if (e.TryGetProperty("bones", out var bones))
            {
                RequireObject(bones, $"{at}.bones");
                foreach (var bp in bones.EnumerateObject())
                {
                    string bAt = $"{at}.bones.{bp.Name}";
                    var bone = _bones.Find(b => b.Name == bp.Name) ?? throw Fail($"{at}.bones", $"no bone '{bp.Name}'");
                    RequireObject(bp.Value, bAt);
                    Known(bp.Value, bAt, "rotate", "translate", "scale");
                    if (bp.Value.TryGetProperty("rotate", out var rot))
                    {
                        var (times, curves, keys) = ReadKeys(rot, $"{bAt}.rotate");
                        timelines.Add(new RotateTimeline(bone.Index, times, keys.Select((k, i) => Num(k, "value", 0f, $"{bAt}.rotate[{i}]")).ToArray(), curves));
                        CheckKnown(keys, $"{bAt}.rotate", "value");
                    }
                    if (bp.Value.TryGetProperty("translate", out var tr))
                    {
                        var (times, curves, keys) = ReadKeys(tr, $"{bAt}.translate");
                        CheckKnown(keys, $"{bAt}.translate", "x", "y");
                        timelines.Add(new TranslateTimeline(bone.Index, times, Nums(keys, "x", 0f, $"{bAt}.translate"), Nums(keys, "y", 0f, $"{bAt}.translate"), curves));
                    }
                    if (bp.Value.TryGetProperty("scale", out var sc))
                    {
                        var (times, curves, keys) = ReadKeys(sc, $"{bAt}.scale");
                        CheckKnown(keys, $"{bAt}.scale", "x", "y");
                        // A missing scale component reads as 1, not 0 as for translate: a key with
                        // only x = 2 gives the pair (2, 1).
                        timelines.Add(new ScaleTimeline(bone.Index, times, Nums(keys, "x", 1f, $"{bAt}.scale"), Nums(keys, "y", 1f, $"{bAt}.scale"), curves));
                    }
                }
            }
            if (e.TryGetProperty("slots", out var slots))
            {
                RequireObject(slots, $"{at}.slots");
                foreach (var sp in slots.EnumerateObject())
                {
                    string sAt = $"{at}.slots.{sp.Name}";
                    var slot = _slots.Find(s => s.Name == sp.Name) ?? throw Fail($"{at}.slots", $"no slot '{sp.Name}'");
                    RequireObject(sp.Value, sAt);
                    Known(sp.Value, sAt, "attachment", "color");
                    if (sp.Value.TryGetProperty("attachment", out var att))
                    {
                        // The curves are dropped here, which loses nothing because curvesAllowed:
                        // false makes ReadKeys refuse a key that has one.
                        var (times, _, keys) = ReadKeys(att, $"{sAt}.attachment", curvesAllowed: false);
                        CheckKnown(keys, $"{sAt}.attachment", "name");
                        var names = new string?[keys.Length];
                        for (int i = 0; i < keys.Length; i++)
                        {
                            // The property must be written out even to hide the attachment, so a
                            // forgotten name is an error and is not mistaken for null.
                            if (!keys[i].TryGetProperty("name", out var n)) throw Fail($"{sAt}.attachment[{i}]", "needs 'name' (a string, or null to hide)");
                            names[i] = n.ValueKind switch
                            {
                                JsonValueKind.Null => null,
                                JsonValueKind.String => n.GetString(),
                                _ => throw Fail($"{sAt}.attachment[{i}]", "'name' must be a string or null"),
                            };
                        }
                        timelines.Add(new AttachmentTimeline(slot.Index, times, names));
                    }
                    if (sp.Value.TryGetProperty("color", out var col))
                    {
                        var (times, curves, keys) = ReadKeys(col, $"{sAt}.color");
                        CheckKnown(keys, $"{sAt}.color", "color");
                        var colors = keys.Select((k, i) => OptColor(k, "color", Color.White, $"{sAt}.color[{i}]")).ToArray();
                        timelines.Add(new ColorTimeline(slot.Index, times, colors, curves));
                    }
                }
            }
            // Null tells AnimationClip that the file gave no duration, which differs from a
            // written 0; zero is accepted and only negative values are refused.
            float? duration = null;
            if (e.TryGetProperty("duration", out _))
            {
                duration = Num(e, "duration", 0f, at);
                if (duration < 0f) throw Fail(at, "'duration' must not be negative");
            }
            return new AnimationClip(name, timelines, duration);
        }

        /// <summary>
        /// Reads the parts shared by all key lists and returns three arrays of equal length, where
        /// index i is the same key in each. Channel values are left to the caller, which reads them
        /// from the returned elements.
        /// </summary>
        private (float[] Times, Curve[] Curves, JsonElement[] Keys) ReadKeys(JsonElement e, string at, bool curvesAllowed = true)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() == 0) throw Fail(at, "keys must be a non-empty array");
            var keys = e.EnumerateArray().ToArray();
            var times = new float[keys.Length];
            // A key without a curve keeps the default struct value, which has kind Linear, so
            // linear needs no assignment.
            var curves = new Curve[keys.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                string kAt = $"{at}[{i}]";
                RequireObject(keys[i], kAt);
                times[i] = Num(keys[i], "time", 0f, kAt);
                if (times[i] < 0f) throw Fail(kAt, "'time' must not be negative");
                // Equal times are allowed: 0, 0.5, 0.5 passes, while 0.5, 0.2 fails at the second
                // key. A missing time reads as 0, so it also fails after a key with a later time.
                if (i > 0 && times[i] < times[i - 1]) throw Fail(kAt, "key times must not decrease");
                if (keys[i].TryGetProperty("curve", out var c))
                {
                    if (!curvesAllowed) throw Fail(kAt, "attachment keys switch at once and take no 'curve'");
                    curves[i] = ReadCurve(c, kAt);
                }
            }
            return (times, curves, keys);
        }

        /// <summary>
        /// Accepts a name or four bezier numbers. Names are matched exactly, including case.
        /// </summary>
        private Curve ReadCurve(JsonElement c, string at)
        {
            if (c.ValueKind == JsonValueKind.String)
            {
                string s = c.GetString()!;
                if (s == "linear") return Curve.Linear;
                // "stepped" is not a KeyEase member, so it must be tested before TryParse, which
                // would reject it.
                if (s == "stepped") return Curve.Stepped;
                if (KeyEases.TryParse(s, out var ease)) return Curve.Named(ease);
                string names = string.Join(", ", Enum.GetValues<KeyEase>().Select(KeyEases.ContentName));
                throw Fail(at, $"unknown curve '{s}' (use \"linear\", \"stepped\", [cx1, cy1, cx2, cy2] or one of {names})");
            }
            // The kind of each item is checked first because GetSingle throws
            // InvalidOperationException on anything but a number.
            if (c.ValueKind == JsonValueKind.Array && c.GetArrayLength() == 4 && c.EnumerateArray().All(v => v.ValueKind == JsonValueKind.Number))
            {
                var v = c.EnumerateArray().Select(x => x.GetSingle()).ToArray();
                // Curve.Bezier would silently clamp these x values, so the check comes first to
                // report them. The y values are free and may overshoot: [0.3, -0.5, 0.7, 1.5]
                // passes, [1.2, 0, 0.7, 1] does not.
                if (v[0] is < 0f or > 1f || v[2] is < 0f or > 1f) throw Fail(at, "bezier control x values must lie in 0..1");
                return Curve.Bezier(v[0], v[1], v[2], v[3]);
            }
            throw Fail(at, "'curve' must be \"linear\", \"stepped\", an ease name or [cx1, cy1, cx2, cy2]");
        }

        private void CheckSetupAttachments(Skin defaultSkin, List<Skin> skins)
        {
            // A setup name that no skin files would silently draw nothing: almost always a typo.
            foreach (var slot in _slots)
            {
                if (slot.AttachmentName is not { } n) continue;
                // One skin that files the name for this slot is enough; the other skins may lack
                // it.
                if (defaultSkin.GetAttachment(slot.Index, n) is not null || skins.Exists(s => s.GetAttachment(slot.Index, n) is not null)) continue;
                throw Fail($"slots[{slot.Index}]", $"setup attachment '{n}' of slot '{slot.Name}' is in no skin");
            }
        }

        // ---- small readers ----------------------------------------------------------------

        private SkeletonDataException Fail(string at, string message) =>
            new($"{path}: {(at.Length > 0 ? at + ": " : "")}{message}");

        /// <summary>
        /// Call this before Known, TryGetProperty or EnumerateObject, which throw
        /// InvalidOperationException on an element of another kind.
        /// </summary>
        private void RequireObject(JsonElement e, string at)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(at, "must be an object");
        }

        private void RequireArray(JsonElement e, string at)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Fail(at, "must be an array");
        }

        /// <summary>
        /// Compares names exactly, so "scalex" is refused instead of leaving the scale at its
        /// fallback unnoticed.
        /// </summary>
        private void Known(JsonElement e, string at, params string[] names)
        {
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(names, p.Name) < 0)
                    throw Fail(at, $"unknown property '{p.Name}' (expected one of {string.Join(", ", names)})");
        }

        /// <summary>
        /// Adds the two properties ReadKeys handles, so callers list only the channel's own. The
        /// elements must have passed ReadKeys, which makes sure they are objects.
        /// </summary>
        private void CheckKnown(JsonElement[] keys, string at, params string[] names)
        {
            string[] all = [.. names, "time", "curve"];
            for (int i = 0; i < keys.Length; i++) Known(keys[i], $"{at}[{i}]", all);
        }

        /// <summary>
        /// Missing, null, empty and non-string values all give the same error, so the result has at
        /// least one character.
        /// </summary>
        private string ReqString(JsonElement e, string name, string at) =>
            e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s
                ? s
                : throw Fail(at, $"needs '{name}' (a non-empty string)");

        /// <summary>
        /// Absent and null both give the fallback, while an empty string is returned as it is.
        /// </summary>
        private string? OptString(JsonElement e, string name, string? fallback)
        {
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Fail("", $"'{name}' must be a string");
        }

        /// <summary>
        /// Only an absent property gives the fallback; an explicit null is an error, unlike in
        /// OptString.
        /// </summary>
        private float Num(JsonElement e, string name, float fallback, string at)
        {
            if (!e.TryGetProperty(name, out var v)) return fallback;
            // The finite test catches numbers too large for a float, such as 1e39, which can parse
            // as infinity and would spread through the pose matrices.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
                throw Fail(at, $"'{name}' must be a number");
            return f;
        }

        /// <summary>
        /// Reads one component from every key, labelling errors with the key's index, for example
        /// "translate[2]".
        /// </summary>
        private float[] Nums(JsonElement[] keys, string name, float fallback, string at) =>
            keys.Select((k, i) => Num(k, name, fallback, $"{at}[{i}]")).ToArray();

        /// <summary>
        /// An absent colour gives the fallback. FromHex does not know where the text came from, so
        /// its FormatException is rethrown with the file and place added.
        /// </summary>
        private Color OptColor(JsonElement e, string name, Color fallback, string at)
        {
            if (!e.TryGetProperty(name, out var v)) return fallback;
            if (v.ValueKind != JsonValueKind.String) throw Fail(at, $"'{name}' must be a colour string \"#RRGGBB\" or \"#RRGGBBAA\"");
            try { return Color.FromHex(v.GetString()!); }
            catch (FormatException ex) { throw Fail(at, ex.Message); }
        }
    }
}
