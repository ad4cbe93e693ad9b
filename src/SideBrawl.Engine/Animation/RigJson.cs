/*
 * Turns JSON text into a RigAsset by walking a parsed document section by section. LoadFile feeds
 * Load, and both Load and TryLoad go through Parse, which adds a Ctx around the caller's error
 * list and hands it to every section reader. The readers fill one shared Rig in a fixed order,
 * bones, slots, skins, then animations, because each checks its names against what the earlier
 * ones added. Most readers report a problem and carry on with a fallback or skip the entry, so one
 * run can list many errors. Half-built rigs therefore exist during a failed run, but Parse hands
 * out an asset only when its own run added no error.
 */
using System.Numerics;
using System.Text.Json;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Render;

namespace SideBrawl.Engine.Animation;

/// <summary>
/// Loads a rig and its animations from JSON. Every problem is collected; any problem fails the whole file with a
/// <see cref="ContentException"/> whose errors name the file, the entry and the field.
/// <code>
/// {
///   "name": "hero",                                   // optional, else the file name
///   "defaults": { "fill": "#ffffff", "outline": "#1B1B2F", "outlineWidth": 0.03 },   // optional, for every shape
///   "bones": [                                        // parents before children; units are world units
///     { "name": "root" },
///     { "name": "body", "parent": "root", "x": 0, "y": 0.5, "rotation": 90, "length": 0.6, "scaleX": 1, "scaleY": 1 }
///   ],
///   "slots": [                                        // draw order: later slots on top
///     { "name": "body", "bone": "body", "color": "#ffffff", "visible": true }
///   ],
///   "skins": {                                        // "default" is required; other skins override slots
///     "default": {
///       "body": { "type": "rect", "width": 0.5, "height": 0.7, "corner": 0.1, "fill": "#D7263D" },
///       "head": [ { "type": "circle", "radius": 0.25, "fill": "#F4C095", "x": 0.8 } ]   // one shape or a list
///     },
///     "1h_wp1": { "weapon": { "type": "polygon", "points": [[0,0],[0.6,0.05],[0.6,-0.05]], "fill": "#cccccc" },
///                 "shield": [] }                      // an empty list hides the default's shapes
///   },
///   "defaultAnimation": "stand",                      // optional, else the first animation
///   "animations": {
///     "stand": {
///       "length": 1, "loop": true,
///       "events": [ { "time": 0.3, "name": "Attack" }, { "time": 0.5, "name": "CallParent", "arg": "AttackAgain" } ],
///       "bones": { "arm_r": { "rotate": [[0, 10], [0.5, -20]],          // [time, degrees] added to setup
///                             "translate": [[0, 0, 0], [0.5, 0.1, 0]],  // [time, x, y] added to setup
///                             "scale": [[0, 1, 1]] } },                 // [time, x, y] multiplies setup
///       "slots": { "swoosh": { "color": [[0, "#ffffff00"], [0.2, "#ffffffff"]],  // [time, colour] interpolated
///                              "visible": [[0, false], [0.1, true]] } }           // [time, bool] stepped
///     }
///   }
/// }
/// </code>
/// Shapes: "type" is "polygon" ("points": convex, in order), "circle" ("radius"), "capsule" ("from", "to": [x, y],
/// "radius") or "rect" ("width", "height", optional "corner" radius). All take "fill", "outline" (colours
/// "#rrggbb" or "#rrggbbaa"), "outlineWidth" and a placement on the bone "x", "y", "rotation" (degrees; the bone's
/// x axis points along it). Keys of a channel must be in ascending time within [0, length]; between keys values
/// are linear, outside them the nearest key holds. Comments and trailing commas are allowed.
/// </summary>
public static class RigJson
{
    static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Reads and loads a file; a missing or unreadable file is a content error too.</summary>
    public static RigAsset LoadFile(string path)
    {
        // Only I/O and access failures become content errors; other exceptions, such as the one
        // for an empty path, reach the caller unchanged. The directory is dropped from the name
        // used in messages and in the fallback rig name.
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new ContentProblem(Path.GetFileName(path), "(file)", "(file)", $"cannot be read: {e.Message}"));
        }
        return Load(text, Path.GetFileName(path));
    }

    /// <summary>Loads from text; <paramref name="file"/> names the source in error messages.</summary>
    public static RigAsset Load(string json, string file)
    {
        // A fresh list means that every entry in the thrown exception comes from this text.
        var errors = new List<ContentProblem>();
        var asset = Parse(json, file, errors);
        if (errors.Count > 0 || asset == null) throw new ContentException(errors);
        return asset;
    }

    /// <summary>Like <see cref="Load"/>, but reports problems into the list instead of throwing.</summary>
    public static bool TryLoad(string json, string file, out RigAsset? asset, List<ContentProblem> errors)
    {
        // The list may already hold problems from earlier loads, so success is judged by growth,
        // not by emptiness. With 3 entries beforehand, a clean load leaves 3 and returns true,
        // while a fourth entry makes the asset null.
        int before = errors.Count;
        asset = Parse(json, file, errors);
        if (errors.Count > before) asset = null;
        return asset != null;
    }

    /// <summary>
    /// Returns null exactly when it has added at least one error. Bad syntax and a root that is not
    /// an object stop at once, since no section can be read; everything later is collected to the
    /// end.
    /// </summary>
    static RigAsset? Parse(string json, string file, List<ContentProblem> errors)
    {
        JsonDocument doc;
        try { doc = StrictJson.Parse(json, Options); }
        catch (JsonException e)
        {
            errors.Add(new ContentProblem(file, "(file)", "(syntax)", $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: {e.Message}"));
            return null;
        }
        // JsonElement values are views into the document, so all reading must finish inside this
        // block. The readers pass on only strings, numbers and built objects, not elements.
        using (doc)
        {
            var root = doc.RootElement;
            var c = new Ctx(file, errors);
            if (root.ValueKind != JsonValueKind.Object) { c.Error("(file)", "(root)", "must be an object"); return null; }
            // The file name serves as the rig name until a valid "name" replaces it, so later
            // messages have a rig to refer to even when "name" is wrong.
            string name = Path.GetFileNameWithoutExtension(file);
            if (root.TryGetProperty("name", out var n))
            {
                if (n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } s) name = s;
                else c.Error("rig", "name", "must be a non-empty text");
            }
            c.RigEntry = $"rig '{name}'";
            // Keep this order: slots look up bones, skins look up slots and use the defaults, and
            // tracks look up both. Moving a reader ahead of its source would make valid names be
            // reported as unknown.
            var rig = new Rig(name);
            var defaults = ReadDefaults(root, c);
            ReadBones(root, rig, c);
            ReadSlots(root, rig, c);
            ReadSkins(root, rig, defaults, c);
            var set = ReadAnimations(root, rig, c);
            return c.Count == 0 ? new RigAsset(rig, set) : null;
        }
    }

    /// <summary>
    /// Carries the file name and the caller's error list through all readers. RigEntry is the entry
    /// label for problems that belong to the rig as a whole, and Parse sets it once the name is
    /// known.
    /// </summary>
    sealed class Ctx
    {
        readonly string _file;
        readonly List<ContentProblem> _errors;
        readonly int _start;
        public string RigEntry = "rig";
        public Ctx(string file, List<ContentProblem> errors) { _file = file; _errors = errors; _start = errors.Count; }
        /// <summary>
        /// Counts only errors added since this context was made, so older entries in a shared list
        /// do not matter. Readers also take it as a snapshot, and an unchanged value later means
        /// that the step in between was clean.
        /// </summary>
        public int Count => _errors.Count - _start;
        public void Error(string entry, string field, string message) => _errors.Add(new ContentProblem(_file, entry, field, message));
    }

    /// <summary>
    /// Values a shape takes for the fields it leaves out; ReadDefaults fills it once and ReadShape
    /// uses it for each shape.
    /// </summary>
    record struct ShapeDefaults(Color Fill, Color Outline, float OutlineWidth);

    // ---- small readers: each reports its own error and returns a fallback --------------

    static bool TryNumber(JsonElement e, out float v)
    {
        // The kind is tested first because TryGetSingle throws on anything but a number. The
        // finite test is needed too, as a number like 1e40 can parse to infinity. On false, v may
        // hold that infinity, so use it only after true.
        v = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out v) && float.IsFinite(v);
    }

    /// <summary>
    /// An absent property gives the fallback silently, while a present one of the wrong kind, null
    /// included, is an error. The limit applies to the value read, not to the fallback. With min 0,
    /// a value of 0 passes unless exclusiveMin is set, as it is for a radius.
    /// </summary>
    static float Num(JsonElement obj, string prop, float fallback, Ctx c, string entry, string field, float? min = null, bool exclusiveMin = false)
    {
        if (!obj.TryGetProperty(prop, out var e)) return fallback;
        if (!TryNumber(e, out var v)) { c.Error(entry, field, $"must be a number, got {Show(e)}"); return fallback; }
        if (min is { } m && (v < m || (exclusiveMin && v == m))) { c.Error(entry, field, $"must be {(exclusiveMin ? "more than" : "at least")} {m}, got {v}"); return fallback; }
        return v;
    }

    /// <summary>
    /// Yields 1 when the property is missing or invalid, a harmless positive value that lets the
    /// caller go on. The result alone does not reveal failure; callers that must know compare
    /// c.Count.
    /// </summary>
    static float RequiredNum(JsonElement obj, string prop, Ctx c, string entry, string field, float? min = null, bool exclusiveMin = false)
    {
        if (!obj.TryGetProperty(prop, out _)) { c.Error(entry, field, "is missing"); return 1f; }
        return Num(obj, prop, 1f, c, entry, field, min, exclusiveMin);
    }

    /// <summary>
    /// Null means absent or invalid. "required" only decides whether absence is reported; an empty
    /// text or a wrong kind is an error even for an optional property.
    /// </summary>
    static string? Text(JsonElement obj, string prop, Ctx c, string entry, string field, bool required)
    {
        if (!obj.TryGetProperty(prop, out var e)) { if (required) c.Error(entry, field, "is missing"); return null; }
        if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } s) return s;
        c.Error(entry, field, $"must be a non-empty text, got {Show(e)}");
        return null;
    }

    static bool Bool(JsonElement obj, string prop, bool fallback, Ctx c, string entry, string field)
    {
        if (!obj.TryGetProperty(prop, out var e)) return fallback;
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
        c.Error(entry, field, $"must be true or false, got {Show(e)}");
        return fallback;
    }

    static Color Colour(JsonElement obj, string prop, Color fallback, Ctx c, string entry, string field)
    {
        if (!obj.TryGetProperty(prop, out var e)) return fallback;
        if (ColourOf(e, out var col)) return col;
        c.Error(entry, field, $"must be a colour \"#rrggbb\" or \"#rrggbbaa\", got {Show(e)}");
        return fallback;
    }

    /// <summary>
    /// Demands the leading '#' itself, on top of what TryParseHex accepts. Since that test comes
    /// last, col can be set although the result is false.
    /// </summary>
    static bool ColourOf(JsonElement e, out Color col)
    {
        col = default;
        return e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString(), out col) && e.GetString()!.StartsWith('#');
    }

    /// <summary>
    /// The length test must come before the indexing, which throws beyond the end. A list of three
    /// numbers is refused rather than cut, and p stays zero unless both coordinates are valid.
    /// </summary>
    static bool Point(JsonElement e, out Vector2 p)
    {
        p = default;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) return false;
        if (!TryNumber(e[0], out var x) || !TryNumber(e[1], out var y)) return false;
        p = new Vector2(x, y);
        return true;
    }

    /// <summary>
    /// Quotes the raw JSON, so a text keeps its quotation marks and "5" can be told from 5 in a
    /// message. Long values are cut to 40 characters plus an ellipsis.
    /// </summary>
    static string Show(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    /// <summary>
    /// True only when the property exists with the wanted kind; the caller should leave value alone
    /// otherwise. An absent optional section is silent, but a wrong kind is reported either way.
    /// The message knows only lists and objects, so another kind would need its own wording.
    /// </summary>
    static bool Expect(JsonElement root, string prop, JsonValueKind kind, Ctx c, bool required, out JsonElement value)
    {
        if (!root.TryGetProperty(prop, out value))
        {
            if (required) c.Error(c.RigEntry, prop, "is missing");
            return false;
        }
        if (value.ValueKind == kind) return true;
        c.Error(c.RigEntry, prop, $"must be {(kind == JsonValueKind.Array ? "a list" : "an object")}");
        return false;
    }

    // ---- sections -------------------------------------------------------------------------

    static ShapeDefaults ReadDefaults(JsonElement root, Ctx c)
    {
        // White fill, black outline and width 0 apply when "defaults" is absent, and singly for
        // each field it leaves out or gets wrong.
        var d = new ShapeDefaults(Color.White, Color.Black, 0f);
        if (!Expect(root, "defaults", JsonValueKind.Object, c, false, out var e)) return d;
        return new ShapeDefaults(
            Colour(e, "fill", d.Fill, c, c.RigEntry, "defaults.fill"),
            Colour(e, "outline", d.Outline, c, c.RigEntry, "defaults.outline"),
            Num(e, "outlineWidth", 0f, c, c.RigEntry, "defaults.outlineWidth", 0f));
    }

    static void ReadBones(JsonElement root, Rig rig, Ctx c)
    {
        if (!Expect(root, "bones", JsonValueKind.Array, c, true, out var bones)) return;
        int i = 0;
        foreach (var b in bones.EnumerateArray())
        {
            // Errors use the list position until the name is known, then the name. Counting
            // happens before any skip, so bones[2] is the third entry in the file even if an
            // earlier one was refused.
            string at = $"bones[{i++}]";
            if (b.ValueKind != JsonValueKind.Object) { c.Error(at, "(bone)", "must be an object"); continue; }
            var name = Text(b, "name", c, at, "name", true);
            if (name == null) continue;
            string entry = $"bone '{name}'";
            if (rig.FindBone(name) >= 0) { c.Error(entry, "name", "is used by an earlier bone"); continue; }
            // An explicit null parent means the same as none and makes a root; without this test
            // Text would report the null as a wrong kind.
            var parent = b.TryGetProperty("parent", out var pe) && pe.ValueKind == JsonValueKind.Null ? null : Text(b, "parent", c, entry, "parent", false);
            // FindBone sees only the bones added so far, so a later bone, the bone itself or a
            // cycle fails here, which keeps parents ahead of children. The bone is still added, as
            // a root, so that its children and slots do not raise follow-on errors.
            if (parent != null && rig.FindBone(parent) < 0)
            {
                c.Error(entry, "parent", $"names no bone defined before it: '{parent}'");
                parent = null;
            }
            // Length must be at least 0, while the scales have no limit, so zero and negative
            // values pass.
            rig.AddBone(name, parent,
                Num(b, "x", 0, c, entry, "x"), Num(b, "y", 0, c, entry, "y"),
                Num(b, "rotation", 0, c, entry, "rotation"), Num(b, "length", 0, c, entry, "length", 0f),
                Num(b, "scaleX", 1, c, entry, "scaleX"), Num(b, "scaleY", 1, c, entry, "scaleY"));
        }
        // Reported only when nothing else has gone wrong, because skipped entries have already
        // explained why no bone was added.
        if (rig.Bones.Count == 0 && c.Count == 0) c.Error(c.RigEntry, "bones", "needs at least one bone");
    }

    /// <summary>
    /// Adds slots in file order, which is their draw order. Unlike a bone with a bad parent, a slot
    /// with a bad bone is not added, so skins and tracks that name it report it as unknown as well.
    /// </summary>
    static void ReadSlots(JsonElement root, Rig rig, Ctx c)
    {
        if (!Expect(root, "slots", JsonValueKind.Array, c, true, out var slots)) return;
        int i = 0;
        foreach (var s in slots.EnumerateArray())
        {
            string at = $"slots[{i++}]";
            if (s.ValueKind != JsonValueKind.Object) { c.Error(at, "(slot)", "must be an object"); continue; }
            var name = Text(s, "name", c, at, "name", true);
            if (name == null) continue;
            string entry = $"slot '{name}'";
            if (rig.FindSlot(name) >= 0) { c.Error(entry, "name", "is used by an earlier slot"); continue; }
            var bone = Text(s, "bone", c, entry, "bone", true);
            if (bone == null) continue;
            if (rig.FindBone(bone) < 0) { c.Error(entry, "bone", $"names no bone: '{bone}'"); continue; }
            rig.AddSlot(name, bone, Colour(s, "color", Color.White, c, entry, "color"), Bool(s, "visible", true, c, entry, "visible"));
        }
    }

    static void ReadSkins(JsonElement root, Rig rig, ShapeDefaults d, Ctx c)
    {
        if (!Expect(root, "skins", JsonValueKind.Object, c, true, out var skins)) return;
        bool hasDefault = false;
        foreach (var skinProp in skins.EnumerateObject())
        {
            string entry = $"skin '{skinProp.Name}'";
            if (skinProp.Name.Length == 0) { c.Error("skin ''", "(name)", "a skin needs a name"); continue; }
            // Noted before the value is checked, so a malformed "default" skin reports its own
            // error and not also that it is absent.
            if (skinProp.Name == Rig.DefaultSkin) hasDefault = true;
            if (skinProp.Value.ValueKind != JsonValueKind.Object) { c.Error(entry, "(skin)", "must be an object of slot name → shape(s)"); continue; }
            var skin = rig.Skin(skinProp.Name);
            foreach (var slotProp in skinProp.Value.EnumerateObject())
            {
                string slot = slotProp.Name;
                // RigSkin.Set throws for an unknown slot, so the name is checked here first and
                // becomes a collected error instead.
                if (rig.FindSlot(slot) < 0) { c.Error(entry, slot, $"names no slot: '{slot}'"); continue; }
                var v = slotProp.Value;
                // A single shape and a list end in the same array, in file order, which is the
                // drawing order. An empty list still reaches Set and stores an empty array, which
                // hides the slot; leaving the slot out would show the default skin's shapes.
                var list = new List<Shape>();
                if (v.ValueKind == JsonValueKind.Array)
                {
                    int k = 0;
                    // The index rises for refused shapes too, so messages keep the position in the
                    // file.
                    foreach (var sh in v.EnumerateArray())
                        if (ReadShape(sh, d, c, entry, $"{slot}[{k++}]") is { } shape) list.Add(shape);
                }
                else if (ReadShape(v, d, c, entry, slot) is { } shape) list.Add(shape);
                skin.Set(slot, list.ToArray());
            }
        }
        if (!hasDefault) c.Error(c.RigEntry, "skins", "has no \"default\" skin");
    }

    /// <summary>
    /// Returns null only after reporting an error. The common fields are read before the type's own
    /// ones, so mistakes in both are listed in one pass.
    /// </summary>
    static Shape? ReadShape(JsonElement e, ShapeDefaults d, Ctx c, string entry, string field)
    {
        if (e.ValueKind != JsonValueKind.Object) { c.Error(entry, field, "must be a shape object"); return null; }
        var type = Text(e, "type", c, entry, field + ".type", true);
        if (type == null) return null;
        // The Shape factories throw on bad arguments, so each case below builds only if no error
        // has been added since this point. A wrong fill colour therefore blocks the shape as
        // surely as a wrong radius.
        int before = c.Count;
        var fill = Colour(e, "fill", d.Fill, c, entry, field + ".fill");
        var outline = Colour(e, "outline", d.Outline, c, entry, field + ".outline");
        float ow = Num(e, "outlineWidth", d.OutlineWidth, c, entry, field + ".outlineWidth", 0f);
        float x = Num(e, "x", 0, c, entry, field + ".x"), y = Num(e, "y", 0, c, entry, field + ".y");
        float rot = Num(e, "rotation", 0, c, entry, field + ".rotation");
        Shape? shape = null;
        switch (type)
        {
            case "circle":
            {
                float r = RequiredNum(e, "radius", c, entry, field + ".radius", 0f, true);
                if (c.Count == before) shape = Shape.Circle(r, fill);
                break;
            }
            case "capsule":
            {
                float r = RequiredNum(e, "radius", c, entry, field + ".radius", 0f, true);
                var from = PointProp(e, "from", c, entry, field);
                var to = PointProp(e, "to", c, entry, field);
                if (c.Count == before) shape = Shape.Capsule(from, to, r, fill);
                break;
            }
            case "rect":
            {
                float w = RequiredNum(e, "width", c, entry, field + ".width", 0f, true);
                float h = RequiredNum(e, "height", c, entry, field + ".height", 0f, true);
                // A corner that is too large is no error, since Shape.Rect limits it to half the
                // shorter side: a 0.5 by 0.7 rectangle with corner 0.4 gets 0.25.
                float corner = Num(e, "corner", 0, c, entry, field + ".corner", 0f);
                if (c.Count == before) shape = Shape.Rect(w, h, fill, corner);
                break;
            }
            case "polygon":
            {
                if (!e.TryGetProperty("points", out var pts) || pts.ValueKind != JsonValueKind.Array || pts.GetArrayLength() < 3)
                {
                    c.Error(entry, field + ".points", "must be a list of at least 3 points [x, y]");
                    break;
                }
                var list = new Vector2[pts.GetArrayLength()];
                int k = 0;
                foreach (var p in pts.EnumerateArray())
                {
                    // A bad point leaves a zero in the array, and reading goes on to report other
                    // bad points. The error count then keeps that array away from the convexity
                    // test and from the shape.
                    if (!Point(p, out list[k])) c.Error(entry, $"{field}.points[{k}]", $"must be [x, y] numbers, got {Show(p)}");
                    k++;
                }
                // Tested here so that the problem is collected with its field, as Shape.Polygon
                // would throw. Either direction around the edge passes. The points (0,0), (2,0),
                // (2,2), (1,0.5) fail: the turns give 4, 2 and then -1, and the change of sign
                // marks the dent.
                if (c.Count == before && !Shape.IsConvex(list))
                    c.Error(entry, field + ".points", "must outline a convex shape, in order around its edge (split a concave one into several shapes)");
                if (c.Count == before) shape = Shape.Polygon(fill, list);
                break;
            }
            default:
                c.Error(entry, field + ".type", $"must be polygon, circle, capsule or rect, got '{type}'");
                break;
        }
        // A null shape skips the whole chain. Placement and outline width have been checked by
        // now, as At and WithOutline throw on non-finite values and WithOutline on a negative
        // width.
        return shape?.At(x, y, rot).WithOutline(outline, ow);
    }

    /// <summary>
    /// Gives one message for a missing and a malformed point, and a zero vector that the caller
    /// discards because the error count has moved.
    /// </summary>
    static Vector2 PointProp(JsonElement e, string prop, Ctx c, string entry, string field)
    {
        if (e.TryGetProperty(prop, out var p) && Point(p, out var v)) return v;
        c.Error(entry, $"{field}.{prop}", "must be [x, y] numbers");
        return default;
    }

    static AnimationSet ReadAnimations(JsonElement root, Rig rig, Ctx c)
    {
        var set = new AnimationSet();
        if (!Expect(root, "animations", JsonValueKind.Object, c, false, out var anims)) return set;
        foreach (var a in anims.EnumerateObject())
        {
            string entry = $"animation '{a.Name}'";
            if (a.Name.Length == 0) { c.Error("animation ''", "(name)", "an animation needs a name"); continue; }
            var v = a.Value;
            if (v.ValueKind != JsonValueKind.Object) { c.Error(entry, "(animation)", "must be an object"); continue; }
            // Zero is a valid length, and then only time 0 is in range. If the length is missing
            // or invalid, the clip gets length 1 and its key times are checked against that.
            float length = RequiredNum(v, "length", c, entry, "length", 0f);
            var clip = new AnimationClip(a.Name, length, Bool(v, "loop", false, c, entry, "loop"));
            ReadEvents(v, clip, c, entry);
            ReadBoneTracks(v, clip, rig, c, entry);
            ReadSlotTracks(v, clip, rig, c, entry);
            // A clip with faulty tracks or events is added as well, so a "defaultAnimation" that
            // names it does not cause a second, misleading error.
            set.Add(clip);
        }
        // Checked after the clips are added, since the name must be one of them. When the property
        // is absent, DefaultState is left as the set has it.
        if (root.TryGetProperty("defaultAnimation", out _))
        {
            var d = Text(root, "defaultAnimation", c, c.RigEntry, "defaultAnimation", false);
            if (d != null)
            {
                if (set.Contains(d)) set.DefaultState = d;
                else c.Error(c.RigEntry, "defaultAnimation", $"names no animation: '{d}'");
            }
        }
        return set;
    }

    /// <summary>
    /// Events may come in any order and share a time, unlike channel keys. Each is checked in full
    /// before it is added, so a bad name and a bad time are both listed.
    /// </summary>
    static void ReadEvents(JsonElement v, AnimationClip clip, Ctx c, string entry)
    {
        if (!v.TryGetProperty("events", out var events)) return;
        if (events.ValueKind != JsonValueKind.Array) { c.Error(entry, "events", "must be a list"); return; }
        int i = 0;
        foreach (var e in events.EnumerateArray())
        {
            string f = $"events[{i++}]";
            if (e.ValueKind != JsonValueKind.Object) { c.Error(entry, f, "must be an object {time, name}"); continue; }
            int before = c.Count;
            var name = Text(e, "name", c, entry, f + ".name", true);
            float time = RequiredNum(e, "time", c, entry, f + ".time");
            string? arg = null;
            if (e.TryGetProperty("arg", out var ae))
            {
                // An empty text is accepted here, unlike for names; an absent arg is passed on as
                // null.
                if (ae.ValueKind == JsonValueKind.String) arg = ae.GetString();
                else c.Error(entry, f + ".arg", $"must be a text, got {Show(ae)}");
            }
            if (c.Count != before || name == null) continue;
            // Both ends count as inside: with length 1, times 0 and 1 pass and 1.01 does not.
            // RequiredNum gets no minimum above, so a negative time is reported here with the full
            // range.
            if (time < 0 || time > clip.Length) { c.Error(entry, f + ".time", $"must lie within [0, {clip.Length}] (the length), got {time}"); continue; }
            clip.AddEvent(time, name, arg);
        }
    }

    static void ReadBoneTracks(JsonElement v, AnimationClip clip, Rig rig, Ctx c, string entry)
    {
        if (!v.TryGetProperty("bones", out var bones)) return;
        if (bones.ValueKind != JsonValueKind.Object) { c.Error(entry, "bones", "must be an object of bone name → channels"); return; }
        foreach (var b in bones.EnumerateObject())
        {
            string f = "bones." + b.Name;
            if (rig.FindBone(b.Name) < 0) { c.Error(entry, f, $"names no bone: '{b.Name}'"); continue; }
            if (b.Value.ValueKind != JsonValueKind.Object) { c.Error(entry, f, "must be an object with rotate / translate / scale"); continue; }
            var track = clip.Bone(b.Name);
            foreach (var ch in b.Value.EnumerateObject())
            {
                // Arity is the number of values after the time: a rotate key is [time, degrees], a
                // translate or scale key [time, x, y]. Zero marks an unknown channel. A new
                // channel needs an entry here and a branch in the callback below, whose last
                // branch takes everything else as scale.
                int arity = ch.Name switch { "rotate" => 1, "translate" or "scale" => 2, _ => 0 };
                if (arity == 0) { c.Error(entry, $"{f}.{ch.Name}", "is not a channel (rotate, translate, scale)"); continue; }
                ReadKeys(ch.Value, clip.Length, arity, c, entry, $"{f}.{ch.Name}", (t, k) =>
                {
                    if (ch.Name == "rotate") track.RotateAt(t, k[0]);
                    else if (ch.Name == "translate") track.TranslateAt(t, k[0], k[1]);
                    else track.ScaleAt(t, k[0], k[1]);
                });
            }
        }
    }

    /// <summary>
    /// Has its own key loop because ReadKeys handles only numeric values, while these keys hold a
    /// colour or a bool. The time rules are shared through KeyTime.
    /// </summary>
    static void ReadSlotTracks(JsonElement v, AnimationClip clip, Rig rig, Ctx c, string entry)
    {
        if (!v.TryGetProperty("slots", out var slots)) return;
        if (slots.ValueKind != JsonValueKind.Object) { c.Error(entry, "slots", "must be an object of slot name → channels"); return; }
        foreach (var s in slots.EnumerateObject())
        {
            string f = "slots." + s.Name;
            if (rig.FindSlot(s.Name) < 0) { c.Error(entry, f, $"names no slot: '{s.Name}'"); continue; }
            if (s.Value.ValueKind != JsonValueKind.Object) { c.Error(entry, f, "must be an object with color / visible"); continue; }
            var track = clip.Slot(s.Name);
            foreach (var ch in s.Value.EnumerateObject())
            {
                string cf = $"{f}.{ch.Name}";
                if (ch.Name is not ("color" or "visible")) { c.Error(entry, cf, "is not a channel (color, visible)"); continue; }
                if (ch.Value.ValueKind != JsonValueKind.Array) { c.Error(entry, cf, "must be a list of keys"); continue; }
                // Starts afresh for each channel, so color and visible keys are ordered
                // independently and may share times.
                float last = float.NegativeInfinity;
                int i = 0;
                foreach (var key in ch.Value.EnumerateArray())
                {
                    string kf = $"{cf}[{i++}]";
                    if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2 || !TryNumber(key[0], out var t))
                    { c.Error(entry, kf, "must be [time, value]"); continue; }
                    // The time is recorded before the value is checked, so a key with a good time
                    // and a bad value still counts for the order of the next one.
                    if (!KeyTime(t, ref last, clip.Length, c, entry, kf)) continue;
                    if (ch.Name == "color")
                    {
                        if (ColourOf(key[1], out var col)) track.ColorAt(t, col);
                        else c.Error(entry, kf, $"value must be a colour \"#rrggbb\" or \"#rrggbbaa\", got {Show(key[1])}");
                    }
                    else if (key[1].ValueKind is JsonValueKind.True or JsonValueKind.False) track.VisibleAt(t, key[1].GetBoolean());
                    else c.Error(entry, kf, $"value must be true or false, got {Show(key[1])}");
                }
            }
        }
    }

    /// <summary>
    /// Checks each key of a numeric channel and passes the good ones to add in ascending time. The
    /// array given to add is reused for the next key, so the callback must take the numbers out at
    /// once and not keep the array.
    /// </summary>
    static void ReadKeys(JsonElement list, float length, int arity, Ctx c, string entry, string field, Action<float, float[]> add)
    {
        if (list.ValueKind != JsonValueKind.Array) { c.Error(entry, field, "must be a list of keys"); return; }
        float last = float.NegativeInfinity;
        var values = new float[arity];
        int i = 0;
        foreach (var key in list.EnumerateArray())
        {
            string kf = $"{field}[{i++}]";
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != arity + 1)
            { c.Error(entry, kf, arity == 1 ? "must be [time, degrees]" : "must be [time, x, y]"); continue; }
            bool ok = TryNumber(key[0], out var t);
            // Stops at the first value that is not a number. The buffer may then mix old and new
            // numbers, but the key is dropped before add could see them.
            for (int k = 0; k < arity && ok; k++) ok = TryNumber(key[k + 1], out values[k]);
            if (!ok) { c.Error(entry, kf, $"must hold numbers, got {Show(key)}"); continue; }
            if (!KeyTime(t, ref last, length, c, entry, kf)) continue;
            add(t, values);
        }
    }

    /// <summary>
    /// Requires strictly rising times, so two keys at the same time are an error. A refused time
    /// leaves last as it was: with length 1 and times 0, 0.5, 0.3, 0.7, only 0.3 is refused, and
    /// 0.7 is compared with 0.5. Start last at negative infinity so that a first key at 0 passes.
    /// </summary>
    static bool KeyTime(float t, ref float last, float length, Ctx c, string entry, string field)
    {
        if (t < 0 || t > length) { c.Error(entry, field, $"time must lie within [0, {length}] (the length), got {t}"); return false; }
        if (t <= last) { c.Error(entry, field, $"time must be later than the key before ({last}), got {t}"); return false; }
        last = t;
        return true;
    }
}
