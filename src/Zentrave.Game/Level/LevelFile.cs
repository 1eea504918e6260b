/*
 * Turns the JSON text of a level or template file into a tree of template objects, or into a list
 * of reasons for refusing it. The static entry points make a new LevelFile for each read, because
 * errors, queued references, depth and the current scope all live in its fields. Read fills the
 * name tables, then BuildNode recurses through the tree, handing part nodes to BuildPart and
 * component entries to BuildComponent, which both rely on Convert for values. References wait in a
 * queue until ResolveReferences runs, and the limit and contract checks come last because they
 * need the finished tree. ReadHeader stands apart: it parses the text for the table entries and
 * builds nothing.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>The per-level table entries a level file carries.</summary>
public sealed record LevelHeader(int Level, int Water, int Target, float HintCharge);

/// <summary>What reading a level or template file gave: the template tree, or the reasons it was refused.</summary>
public sealed class LevelReadResult
{
    /// <summary>
    /// Null whenever Errors has an entry: Read hands the tree over only after every check has
    /// passed without a complaint.
    /// </summary>
    public SceneObject? Root { get; init; }
    /// <summary>
    /// Null for template files and for text that is not a JSON object. A refused level still
    /// carries one, in which a faulty entry stands as 0, so check Ok before relying on its numbers.
    /// </summary>
    public LevelHeader? Header { get; init; }
    public List<string> Errors { get; init; } = [];
    public bool Ok => Root is not null && Errors.Count == 0;
}

/*
 * Reading a level file into an object template.
 *
 * Needs: the loadable types and their fields (LevelTypes), the parts folder for "part" nodes, the
 * level contract (LevelContract) for level files.
 *
 * Assumes: nothing of the text: any JSON, or none, may arrive. It must turn the readable JSON
 * description of a tree of scene objects (see content/FORMAT.md)
 * into a stored template the level loader can clone; refuse the whole file, with a list of
 * messages that name the place in the file, on any unknown key, component type or field, any
 * value of the wrong kind or a number that is not finite, any reference that leads nowhere, and
 * (for level files) anything the level data contract needs that is missing. A refused file
 * yields no template at all, so a level is never opened half-built.
 *
 * Algorithm: (1) build every node of "templates" and "root" as template objects, creating the
 * components named in each node by type name (engine parts and game scripts alike) and setting
 * their members by reflection, converting each JSON value to the member's type; references
 * ("@path" inside the root, "$name" of a template) are queued; (2) resolve the queued
 * references once every object exists; (3) check the level contract on the finished tree.
 * Errors are collected, not thrown, so one read reports every fault of a file.
 *
 * Data: the sprite and material tables of the file (shared by reference between the members
 * that name them), the template roots by name, the queue of references.
 */
public sealed class LevelFile
{
    /// <summary>
    /// Shared by level files, part files and the header reader, so comments and trailing commas are
    /// accepted alike in all three.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly string[] TopKeys = ["format", "level", "water", "target", "hintCharge", "materials", "sprites", "templates", "root"];
    private static readonly string[] NodeKeys = ["name", "active", "tag", "layer", "position", "rotation", "scale", "components", "children"];

    private readonly string _file;
    private readonly Layers? _layers;
    private readonly List<string> _errors = [];
    /// <summary>
    /// A part has no level, water, target or hintCharge; one of those keys in a part file is
    /// reported as unknown.
    /// </summary>
    private static readonly string[] PartFileKeys = ["format", "materials", "sprites", "templates", "root"];
    /// <summary>
    /// The node keys plus "part" and "set". "fruit" is not among them, so a part instance cannot
    /// take a fruit number.
    /// </summary>
    private static readonly string[] InstanceKeys = ["part", "name", "active", "tag", "layer", "position", "rotation", "scale", "set", "components", "children"];
    private readonly Func<string, string?>? _parts;
    private readonly List<(string Text, Type Type, string Where, Action<object?> Assign, Scope Scope)> _refs = [];
    /// <summary>
    /// The parts being built right now, outermost first. A name leaves the stack when its part is
    /// done, so the same part may be used many times side by side but not inside itself.
    /// </summary>
    private readonly List<string> _partStack = [];
    private readonly Scope _fileScope = new();
    /// <summary>Every object built, with its place, for the checks on the finished file.</summary>
    private readonly List<(SceneObject Object, string Where)> _built = [];
    /// <summary>
    /// How many BuildNodeWithin calls are open. A part node adds nothing itself; the root node of
    /// its part file does.
    /// </summary>
    private int _depth;
    /// <summary>
    /// Once set, BuildNode returns null without a message, so passing a limit gives one error
    /// instead of one for every node that follows.
    /// </summary>
    private bool _overBudget;
    private Scope _scope;
    private SceneObject? _root;

    /// <summary>The tables names are looked up in: the level file's own, or those of a part
    /// being built, so two parts may each carry a sprite called "Glass" of their own.</summary>
    private sealed class Scope
    {
        public readonly Dictionary<string, Sprite> Sprites = [];
        /// <summary>
        /// The raw JSON of each named sprite. SpriteByName builds a sprite the first time a member
        /// names it and keeps the result in Sprites, so members naming the same key share one
        /// object.
        /// </summary>
        public readonly Dictionary<string, JsonElement> SpriteData = [];
        public readonly Dictionary<string, PhysicsMaterial> Materials = [];
        public readonly Dictionary<string, SceneObject> Templates = [];
        /// <summary>What "@path" starts from: the part's instance (null: the level's root).</summary>
        public SceneObject? Base;
    }

    private LevelFile(string file, Layers? layers, Func<string, string?>? parts)
    {
        _file = file;
        _layers = layers;
        _parts = parts;
        _scope = _fileScope;
    }

    /// <summary>Reads a level file; <paramref name="expectedLevel"/> is the number its resource path names;
    /// <paramref name="parts"/> gives the text of a part file by name (null when there is none).</summary>
    public static LevelReadResult ReadLevel(string json, string file, int expectedLevel, Layers? layers, Func<string, string?>? parts = null) =>
        new LevelFile(file, layers, parts).Read(json, expectedLevel);

    /// <summary>Reads a template file (one object tree, such as the snow cube).</summary>
    public static LevelReadResult ReadTemplate(string json, string file, Layers? layers, Func<string, string?>? parts = null) =>
        new LevelFile(file, layers, parts).Read(json, null);

    /// <summary>Reads level n from a content folder, with its parts from the folder's Parts/.</summary>
    public static LevelReadResult ReadLevelFile(string contentFolder, int level, Layers? layers = null)
    {
        var file = Path.Combine(contentFolder, "Level_Prefab", "Level" + level.ToString(CultureInfo.InvariantCulture) + ".json");
        var label = Path.GetFileName(file);
        if (!File.Exists(file)) return new LevelReadResult { Errors = [$"{label}: the file: does not exist in {Path.GetDirectoryName(file)}"] };
        return ReadLevel(File.ReadAllText(file), label, level, layers, PartsIn(contentFolder));
    }

    /// <summary>The part files of a content folder: "Glass" is Parts/Glass.json.</summary>
    public static Func<string, string?> PartsIn(string contentFolder) => name =>
    {
        // The name must be a bare file name: separators, a colon or ".." give null, which
        // BuildPart reports in the same way as a missing file.
        if (name.Length == 0 || name.Contains("..") || name.IndexOfAny(['/', '\\', ':']) >= 0) return null;
        var path = Path.Combine(contentFolder, "Parts", name + ".json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    };

    /// <summary>Only the table entries of a level file; null when they cannot be read.</summary>
    public static LevelHeader? ReadHeader(string json)
    {
        try
        {
            // A lenient reading for the catalogue: a missing or non-integer level, water or target
            // gives null, while a missing or infinite hintCharge becomes 0. Ranges and the level
            // number are not compared here; ReadLevelHeader does that when the level is opened.
            using var doc = JsonDocument.Parse(json, JsonOptions);
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object) return null;
            if (!TryInt(r, "level", out var level) || !TryInt(r, "water", out var water) || !TryInt(r, "target", out var target)) return null;
            var hint = r.TryGetProperty("hintCharge", out var h) && h.ValueKind == JsonValueKind.Number ? h.GetSingle() : 0f;
            return new LevelHeader(level, water, target, float.IsFinite(hint) ? hint : 0f);
        }
        catch (JsonException) { return null; }

        static bool TryInt(JsonElement r, string key, out int v)
        {
            v = 0;
            return r.TryGetProperty(key, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out v);
        }
    }

    // ---- reading -------------------------------------------------------------------------

    private LevelReadResult Read(string json, int? expectedLevel)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, JsonOptions); }
        catch (JsonException e) { return Fail(NotJson(e)); }
        using (doc)
        {
            var top = doc.RootElement;
            if (top.ValueKind != JsonValueKind.Object) return Fail("the file must hold one JSON object");
            CheckKeys(top, TopKeys, "the file");
            // The key may be left out; when it is present it must be the number 1.
            if (top.TryGetProperty("format", out var format) && !(format.ValueKind == JsonValueKind.Number && format.TryGetInt32(out var f) && f == 1))
                Error("format", "only format 1 is known");

            LevelHeader? header = null;
            // Template files are read with expectedLevel null, so they get no header and skip the
            // level contract further down.
            if (expectedLevel is { } n) header = ReadLevelHeader(top, n);

            // The tables come before the root because sprite and material names are looked up at
            // once while nodes are built. Template names could wait, since "$name" is queued.
            ReadTables(top, "");
            // A level's root may omit its name and is then called "Level7" for level 7. A template
            // file has no such default, so its root must carry a name, unless it is a part.
            if (!top.TryGetProperty("root", out var root)) Error("the file", "has no \"root\" object");
            else _root = BuildNode(root, null, "root", expectedLevel is { } lv ? "Level" + lv.ToString(CultureInfo.InvariantCulture) : null);

            ResolveReferences();
            // Skipped after a budget stop: the tree was cut short there, and the refusal is
            // already recorded.
            if (!_overBudget) LevelLimits.CheckBuilt(_built, (w, m) => Error(w, m));
            // The contract check assumes a complete tree with its references set, so it runs only
            // when nothing has failed so far. An author may therefore see contract faults only
            // after the other faults are gone.
            if (_root is not null && expectedLevel is not null && _errors.Count == 0) LevelContract.Check(_root, header, (w, m) => Error(w, m));

            if (_errors.Count > 0) return new LevelReadResult { Errors = _errors, Header = header };
            return new LevelReadResult { Root = _root, Header = header, Errors = _errors };
        }
    }

    /// <summary>The reader's complaint with its place as a person counts it (line and column from 1).</summary>
    private static string NotJson(JsonException e)
    {
        var what = e.Message;
        var cut = what.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut > 0) what = what[..cut];
        what = what.TrimEnd();
        return e.LineNumber is { } line
            ? $"not valid JSON at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {what}"
            : $"not valid JSON: {what}";
    }

    private LevelReadResult Fail(string message)
    {
        Error("the file", message);
        return new LevelReadResult { Errors = _errors };
    }

    // Names and values come from the file: written out, a control character in one cannot
    // break the line or drive the terminal that shows it.
    private void Error(string where, string message) => _errors.Add(DebugLog.OneLine($"{_file}: {where}: {message}"));

    private void CheckKeys(JsonElement obj, string[] allowed, string where)
    {
        // Names are compared exactly, case included. The caller must have made sure that the
        // element is an object, since EnumerateObject throws on any other kind.
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0) Error(where, $"unknown key \"{p.Name}\" (known: {string.Join(", ", allowed)})");
    }

    private LevelHeader? ReadLevelHeader(JsonElement top, int expected)
    {
        // Reads one required whole number. Each fault is reported once and gives 0, so the
        // remaining entries are still checked in the same read.
        int Int(string key, int min, int max = int.MaxValue)
        {
            if (!top.TryGetProperty(key, out var e)) { Error(key, "is missing"); return 0; }
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var v)) { Error(key, $"must be a whole number, not {Show(e)}"); return 0; }
            if (v < min) { Error(key, $"must be {min} or more, not {v}"); return 0; }
            if (v > max) { Error(key, $"must be {max} or less, not {v}"); return 0; }
            return v;
        }
        var level = Int("level", 1);
        // Int has a minimum of 1 here, so 0 means that a fault was already reported, and a second
        // message about the wrong number is left out.
        if (level != 0 && level != expected) Error("level", $"says {level}, but the file is level {expected}");
        var water = Int("water", 1, LevelLimits.MaxWater);
        var target = Int("target", 0);
        var hint = 0f;
        if (top.TryGetProperty("hintCharge", out var h))
        {
            if (h.ValueKind != JsonValueKind.Number || !float.IsFinite(h.GetSingle()) || h.GetSingle() < 0) Error("hintCharge", $"must be a number of 0 or more, not {Show(h)}");
            else hint = h.GetSingle();
        }
        else Error("hintCharge", "is missing");
        return new LevelHeader(level, water, target, hint);
    }

    /// <summary>The materials, sprites and templates of a file into the current scope.</summary>
    private void ReadTables(JsonElement top, string prefix)
    {
        // Templates come last because their nodes look up the materials and sprites read just
        // before. If a key appears twice in one table, the later entry replaces the earlier one.
        if (top.TryGetProperty("materials", out var mats)) ReadMaterials(mats, prefix);
        if (top.TryGetProperty("sprites", out var sprites))
        {
            // Sprites are stored unbuilt. Clone detaches the data from the JsonDocument, which is
            // disposed when its file has been read.
            if (sprites.ValueKind != JsonValueKind.Object) Error(prefix + "sprites", "must be an object of named sprites");
            else foreach (var p in sprites.EnumerateObject()) _scope.SpriteData[p.Name] = p.Value.Clone();
        }
        if (top.TryGetProperty("templates", out var templates))
        {
            if (templates.ValueKind != JsonValueKind.Object) Error(prefix + "templates", "must be an object of named object trees");
            else
                foreach (var p in templates.EnumerateObject())
                    if (BuildNode(p.Value, null, $"{prefix}templates.{p.Name}", p.Name) is { } t) _scope.Templates[p.Name] = t;
        }
    }

    private void ReadMaterials(JsonElement mats, string prefix)
    {
        if (mats.ValueKind != JsonValueKind.Object) { Error(prefix + "materials", "must be an object of named materials"); return; }
        foreach (var p in mats.EnumerateObject())
        {
            var where = $"{prefix}materials.{p.Name}";
            if (p.Value.ValueKind != JsonValueKind.Object) { Error(where, "must be an object like {\"friction\": 0.5, \"bounce\": 0}"); continue; }
            CheckKeys(p.Value, ["friction", "bounce"], where);
            // Friction falls back to 0.4 and bounce to 0, both when the key is absent and when its
            // value is faulty; in the second case the recorded error refuses the file anyway.
            var friction = OptionalFloat(p.Value, "friction", 0.4f, where);
            var bounce = OptionalFloat(p.Value, "bounce", 0f, where);
            _scope.Materials[p.Name] = new PhysicsMaterial(p.Name, friction, bounce);
        }
    }

    private float OptionalFloat(JsonElement obj, string key, float fallback, string where)
    {
        if (!obj.TryGetProperty(key, out var e)) return fallback;
        if (e.ValueKind == JsonValueKind.Number && float.IsFinite(e.GetSingle())) return e.GetSingle();
        Error($"{where}.{key}", $"must be a number, not {Show(e)}");
        return fallback;
    }

    // ---- nodes -------------------------------------------------------------------------

    private SceneObject? BuildNode(JsonElement node, SceneObject? parent, string where, string? defaultName, bool labelled = false)
    {
        // Every node passes through here, whether it belongs to the root, a template or a part, so
        // the limits below cover all of them together. Null means that nothing was built and the
        // reason is already among the errors.
        if (node.ValueKind != JsonValueKind.Object) { Error(where, "an object node must be a JSON object"); return null; }
        // Bounded before anything is built: parts that hold parts twice over would otherwise
        // double the tree at every level of nesting.
        if (_overBudget) return null;
        // _built holds the objects of templates, parts and the tree alike, and each object is
        // added before its children are read, so the count is up to date at every level of the
        // recursion.
        if (_built.Count >= LevelLimits.MaxObjects)
        {
            _overBudget = true;
            Error(where, $"the file expands to more than {LevelLimits.MaxObjects} objects (parts and templates included); nothing past this is read");
            return null;
        }
        // Part nodes branch off before the depth test. The part's own root comes back through
        // BuildNode and is counted there.
        if (node.TryGetProperty("part", out var part)) return BuildPart(node, part, parent, where);
        if (_depth >= LevelLimits.MaxDepth)
        {
            _overBudget = true;
            Error(where, $"objects are nested more than {LevelLimits.MaxDepth} deep (parts included); nothing past this is read");
            return null;
        }
        _depth++;
        try
        {
            return BuildNodeWithin(node, parent, where, defaultName, labelled);
        }
        finally
        {
            _depth--;
        }
    }

    private SceneObject? BuildNodeWithin(JsonElement node, SceneObject? parent, string where, string? defaultName, bool labelled)
    {
        // True for a direct child of the file's root that is written in the file itself. Inside a
        // part _scope differs from _fileScope, and while the templates are built _root is still
        // null, so neither can take a "fruit".
        var fruitHere = parent is not null && parent == _root && _scope == _fileScope;
        // "fruit" joins the known keys in that one place; anywhere else CheckKeys reports it as
        // unknown.
        CheckKeys(node, fruitHere && node.TryGetProperty("fruit", out _) ? [.. NodeKeys, "fruit"] : NodeKeys, where);
        string? name = defaultName;
        if (node.TryGetProperty("name", out var n))
        {
            if (n.ValueKind == JsonValueKind.String && n.GetString()!.Length > 0) name = n.GetString();
            else Error(where + ".name", $"must be a non-empty text, not {Show(n)}");
        }
        // A nameless node is called "?" so that building goes on and the faults below it are
        // reported in the same read. The name is then added to the place, giving
        // "root.children[0](Glass).components[1]" for what lies inside. A part's root is labelled
        // already and keeps its place as it is.
        if (name is null) { Error(where, "has no \"name\""); name = "?"; }
        where = parent is null || labelled ? where : $"{where}({name})";
        var obj = SceneObject.CreateTemplate(name, parent);
        // Recorded before its contents are built, so that the object budget already counts this
        // object when its children are read.
        _built.Add((obj, where));
        if (parent is null && _scope == _fileScope && where == "root") _root = obj; // fruit and parts below compare with it
        ApplyAttributes(node, obj, where);
        if (fruitHere && node.TryGetProperty("fruit", out var fruit)) AddFruit(obj, fruit, where);
        BuildContents(node, obj, where);
        return obj;
    }

    /// <summary>The keys every object and every part instance may carry: active, tag, layer and the transform.</summary>
    private void ApplyAttributes(JsonElement node, SceneObject obj, string where)
    {

        // An absent key leaves the object as it is. That matters for part instances: the part's
        // own root has been through here once, and the instance's keys then replace just the
        // values they name.
        if (node.TryGetProperty("active", out var a))
        {
            if (a.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.SetActive(a.GetBoolean());
            else Error(where + ".active", $"must be true or false, not {Show(a)}");
        }
        if (node.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind == JsonValueKind.String) obj.Tag = tag.GetString()!;
            else Error(where + ".tag", $"must be a text, not {Show(tag)}");
        }
        if (node.TryGetProperty("layer", out var layer)) obj.Layer = ReadLayer(layer, where + ".layer");
        // Convert gives the Pending marker for a faulty value, so the type pattern fails and the
        // old position stays. The other transform keys rely on the same pattern.
        if (node.TryGetProperty("position", out var pos) && Convert(pos, typeof(Vector3), where + ".position") is Vector3 p) obj.Transform.LocalPosition = p;
        if (node.TryGetProperty("rotation", out var rot))
        {
            // A single number is a turn about z in degrees: 30 means (0, 0, 30). A list is read as
            // x, y, z, so a two-number list sets x and y and leaves z at 0.
            if (rot.ValueKind == JsonValueKind.Number && Convert(rot, typeof(float), where + ".rotation") is float z) obj.Transform.LocalEulerAngles = new Vector3(0, 0, z);
            else if (rot.ValueKind != JsonValueKind.Number && Convert(rot, typeof(Vector3), where + ".rotation") is Vector3 e) obj.Transform.LocalEulerAngles = e;
        }
        if (node.TryGetProperty("scale", out var sc))
        {
            // Two numbers need their own case because the Vector3 conversion fills a missing z
            // with 0, which would flatten the object. [2, 3] becomes (2, 3, 1).
            if (sc.ValueKind == JsonValueKind.Array && sc.GetArrayLength() == 2 && Convert(sc, typeof(Vector2), where + ".scale") is Vector2 s2) obj.Transform.LocalScale = new Vector3(s2, 1);
            else if (Convert(sc, typeof(Vector3), where + ".scale") is Vector3 s3) obj.Transform.LocalScale = s3;
        }
    }

    private void BuildContents(JsonElement node, SceneObject obj, string where)
    {
        // Used for plain nodes and, a second time, for what a part instance adds to its part.
        // AddComponent and the parent argument append to the object, so nothing the part brought
        // is replaced. The component limit here applies to this one list.
        if (node.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) Error(where + ".components", "must be a list of components");
            else if (comps.GetArrayLength() > LevelLimits.MaxComponents)
                Error(where + ".components", $"holds {comps.GetArrayLength()} components; an object holds at most {LevelLimits.MaxComponents}");
            else
            {
                var i = 0;
                foreach (var c in comps.EnumerateArray()) BuildComponent(obj, c, $"{where}.components[{i++}]");
            }
        }
        if (node.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) Error(where + ".children", "must be a list of object nodes");
            else
            {
                var i = 0;
                // Children get no default name, so a child node without "name" is an error unless
                // it is a part, which falls back to the part's name.
                foreach (var k in kids.EnumerateArray()) BuildNode(k, obj, $"{where}.children[{i++}]", null);
            }
        }
    }

    // ---- shared parts --------------------------------------------------------------------

    /// <summary>
    /// An instance of a part file (content/Parts/NAME.json): the part's tree built in its own
    /// scope (its sprites, materials and templates; its "@path" references start at the
    /// instance), then the instance's own name, transform, field overrides ("set"), extra
    /// components and children on top.
    /// </summary>
    private SceneObject? BuildPart(JsonElement node, JsonElement partName, SceneObject? parent, string where)
    {
        CheckKeys(node, InstanceKeys, where);
        if (partName.ValueKind != JsonValueKind.String || partName.GetString() is not { Length: > 0 } name)
        {
            Error(where + ".part", $"must be the name of a part file, not {Show(partName)}");
            return null;
        }
        // Stays null when the key is absent or faulty; the object then keeps the name the part
        // file gives it, or the part's file name if it gives none.
        var instanceName = node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } nn ? nn : null;
        if (node.TryGetProperty("name", out var badName) && instanceName is null) Error(where + ".name", $"must be a non-empty text, not {Show(badName)}");
        var label = parent is null ? $"{where}(part {name})" : $"{where}({instanceName ?? name}: part {name})";
        // Only the enclosing parts are compared. If A holds B and B holds A, the stack is A, B
        // when the inner A is met, and the read stops there instead of recursing without end.
        if (_partStack.Contains(name)) { Error(label, $"part \"{name}\" contains itself"); return null; }
        var text = _parts?.Invoke(name);
        if (text is null) { Error(where + ".part", $"no part file named \"{name}\" (Parts/{name}.json)"); return null; }

        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e) { Error(label, $"Parts/{name}.json is {NotJson(e)}"); return null; }
        SceneObject? obj;
        var outer = _scope;
        // The part starts with empty tables, so it cannot use the sprites, materials or templates
        // of the file that places it.
        var scope = new Scope();
        using (doc)
        {
            var top = doc.RootElement;
            if (top.ValueKind != JsonValueKind.Object || !top.TryGetProperty("root", out var partRoot))
            {
                Error(label, $"Parts/{name}.json must hold one JSON object with a \"root\"");
                return null;
            }
            CheckKeys(top, PartFileKeys, $"{label} Parts/{name}.json");
            _partStack.Add(name);
            _scope = scope;
            try
            {
                ReadTables(top, $"{label} Parts/{name}.json ");
                // The parent is passed on, so the part's root is attached to the tree directly and
                // becomes the instance itself, with no wrapper object around it.
                obj = BuildNode(partRoot, parent, label, name, labelled: true);
            }
            finally
            {
                // Restored in a finally so that the nodes after this one see their own tables
                // again, whatever way the part's reading ended.
                _scope = outer;
                _partStack.RemoveAt(_partStack.Count - 1);
            }
        }
        if (obj is null) return null;
        // References inside the part were queued with this same Scope object, so setting Base now
        // is early enough: the queue is resolved after the whole file has been built.
        scope.Base = obj;
        if (instanceName is not null) obj.Name = instanceName;
        ApplyAttributes(node, obj, label);
        // By now _scope is the placing file's again. Names in override values, such as a sprite or
        // "$name", are therefore looked up there, while the targets are found in the part.
        // Overrides run before the instance's own components and children are added, so they reach
        // just what the part brought.
        if (node.TryGetProperty("set", out var set)) ApplyOverrides(set, obj, scope, label + ".set");
        BuildContents(node, obj, label);
        return obj;
    }

    /// <summary>
    /// Field overrides of a part instance: "Type.Field" on the instance itself,
    /// "child/path/Type.Field" on an object inside it, "$template/Type.Field" on one of the
    /// part's templates; "Type[1].Field" picks the second component of that type.
    /// </summary>
    private void ApplyOverrides(JsonElement set, SceneObject obj, Scope partScope, string where)
    {
        if (set.ValueKind != JsonValueKind.Object) { Error(where, "must be an object of \"path/Type.Field\": value"); return; }
        foreach (var p in set.EnumerateObject())
        {
            var at = $"{where}[\"{p.Name}\"]";
            // The last slash separates the path from the field.
            // "$drop/Inner/CircleCollider.Radius" gives the path "$drop/Inner" and the field
            // "CircleCollider.Radius"; the path then splits into template "drop" and child path
            // "Inner".
            var slash = p.Name.LastIndexOf('/');
            var path = slash < 0 ? "" : p.Name[..slash];
            var typeField = slash < 0 ? p.Name : p.Name[(slash + 1)..];
            SceneObject? target = obj;
            if (path.StartsWith('$'))
            {
                var parts = path[1..].Split('/', 2);
                target = partScope.Templates.GetValueOrDefault(parts[0]);
                if (target is not null && parts.Length > 1) target = FindPath(target, parts[1]);
            }
            else if (path.Length > 0) target = FindPath(obj, path);
            if (target is null) { Error(at, $"the part has no object at \"{path}\""); continue; }
            var dot = typeField.IndexOf('.');
            if (dot <= 0 || dot == typeField.Length - 1) { Error(at, "a key is \"Type.Field\", \"child/Type.Field\" or \"$template/Type.Field\""); continue; }
            var typeName = typeField[..dot];
            var field = typeField[(dot + 1)..];
            var index = 0;
            if (typeName.EndsWith(']') && typeName.IndexOf('[') is var open and > 0)
            {
                // The index counts from 0 and must be plain digits, so "[-1]" and "[]" are
                // refused. For "BoxCollider[1]" the length is 14 and open is 11, so one character
                // is parsed, the "1".
                if (!int.TryParse(typeName.AsSpan(open + 1, typeName.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out index))
                {
                    Error(at, $"\"{typeName}\" must be Type or Type[index]");
                    continue;
                }
                typeName = typeName[..open];
            }
            // The type's exact name must match: "Collider" does not find a BoxCollider. A
            // reference is looser, since ResolveReferences also accepts derived types.
            var matching = target.Components.Where(c => c.GetType().Name == typeName).ToList();
            if (index >= matching.Count)
            {
                Error(at, matching.Count == 0 ? $"\"{target.Name}\" has no {typeName}" : $"\"{target.Name}\" has only {matching.Count} {typeName}");
                continue;
            }
            var component = matching[index];
            var member = LevelTypes.FindMember(component.GetType(), field);
            if (member is null) { Error(at, $"{typeName} has no field \"{field}\""); continue; }
            var (memberType, assign) = member.Value;
            // A faulty value leaves the part's own setting in place. A reference is queued behind
            // those the part queued while it was built, so the override is assigned after them.
            var value = Convert(p.Value, memberType, at, v => assign(component, v));
            if (value is not Pending) assign(component, value);
        }
    }

    /// <summary>"fruit": n on the level's "Fruit" child: the sprite named after the number, in its colour.</summary>
    private void AddFruit(SceneObject obj, JsonElement fruit, string where)
    {
        var count = FruitPalette.Colors.Length;
        // The range follows the palette's length, which keeps the index n - 1 below within bounds:
        // fruit 1 takes Colors[0], and the last fruit takes the last colour.
        if (fruit.ValueKind != JsonValueKind.Number || !fruit.TryGetInt32(out var n) || n < 1 || n > count)
        {
            Error(where + ".fruit", $"must be a fruit number from 1 to {count}, not {Show(fruit)}");
            return;
        }
        if (obj.Name != "Fruit") { Error(where + ".fruit", $"only the level's direct child \"Fruit\" takes a fruit number, not \"{obj.Name}\""); return; }
        var renderer = obj.AddComponent<SpriteRenderer>();
        // The sprite's name carries the fruit number as digits, and LevelContract parses that name
        // again on the "Fruit" child. A different name format here would make it refuse the level.
        renderer.Sprite = new Sprite { Name = n.ToString(CultureInfo.InvariantCulture), Shape = SpriteShape.Circle, Size = new Vector2(FruitSize, FruitSize), Pivot = new Vector2(0.5f, 0.5f) };
        renderer.Color = FruitPalette.Colors[n - 1];
        renderer.SortingOrder = FruitSortingOrder;
    }

    private const float FruitSize = 0.45f;
    private const int FruitSortingOrder = 7;

    private int ReadLayer(JsonElement e, string where)
    {
        // A number works without a layer table. A name needs _layers, and when that is null every
        // name is reported as unknown. The 0 returned after an error is a filler, as the file is
        // refused.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) && i is >= 0 and < Layers.Count) return i;
        if (e.ValueKind == JsonValueKind.String)
        {
            var name = e.GetString()!;
            var index = _layers?.NameToLayer(name) ?? -1;
            if (index >= 0) return index;
            Error(where, $"no layer is named \"{name}\"");
            return 0;
        }
        Error(where, $"must be a layer name or a number from 0 to {Layers.Count - 1}, not {Show(e)}");
        return 0;
    }

    private void BuildComponent(SceneObject obj, JsonElement c, string where)
    {
        if (c.ValueKind != JsonValueKind.Object) { Error(where, "a component must be a JSON object with a \"type\""); return; }
        if (!c.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            Error(where, "has no \"type\" text");
            return;
        }
        var name = typeName.GetString()!;
        if (!LevelTypes.All.TryGetValue(name, out var type))
        {
            Error(where, $"unknown script or component \"{name}\"");
            return;
        }
        where = $"{where}({name})";
        // Asked before the instance is created, so the constructor of a refused type does not run.
        if (LevelLimits.Refusal(type) is { } refused)
        {
            Error(where, refused);
            return;
        }
        // The fields are set on a detached component, which is attached at the end with its plain
        // values already in place; references follow later. It is attached even if some fields
        // failed, so that other references to it do not add misleading errors.
        var component = (Component)Activator.CreateInstance(type)!;
        foreach (var p in c.EnumerateObject())
        {
            if (p.Name == "type") continue;
            var member = LevelTypes.FindMember(type, p.Name);
            // An unknown field is reported and skipped, so that the remaining fields of the
            // component are still checked.
            if (member is null) { Error(where, $"{name} has no field \"{p.Name}\""); continue; }
            var (memberType, set) = member.Value;
            var value = Convert(p.Value, memberType, $"{where}.{p.Name}", v => set(component, v));
            if (value is not Pending) set(component, value);
        }
        obj.AddComponent(component);
    }

    // ---- values ------------------------------------------------------------------------

    /// <summary>Stands for a reference that is set once every object exists.</summary>
    private sealed class Pending
    {
        /// <summary>
        /// A marker distinct from null, because null is a value that callers do assign. It is also
        /// returned for faulty values, so in both cases the caller leaves the member alone.
        /// </summary>
        public static readonly Pending Value = new();
    }

    private object? Convert(JsonElement e, Type t, string where, Action<object?>? assign = null)
    {
        // Returns the converted value, null, or Pending when there is nothing to assign now. A
        // nullable type is read as the type it wraps, and since JSON null is accepted for
        // reference types only, null is refused for an int? member.
        var nullable = Nullable.GetUnderlyingType(t);
        if (nullable is not null) t = nullable;
        if (e.ValueKind == JsonValueKind.Null && !t.IsValueType) return null;

        if (t == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
            return Bad(where, "true or false", e);
        }
        if (t == typeof(int))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i)) return i;
            return Bad(where, "a whole number", e);
        }
        if (t == typeof(float))
        {
            // A number too large for a float, such as 1e99, reads as infinity and is refused here
            // rather than passed on to the engine.
            if (e.ValueKind == JsonValueKind.Number && float.IsFinite(e.GetSingle())) return e.GetSingle();
            return Bad(where, "a finite number", e);
        }
        if (t == typeof(double))
        {
            if (e.ValueKind == JsonValueKind.Number && double.IsFinite(e.GetDouble())) return e.GetDouble();
            return Bad(where, "a finite number", e);
        }
        if (t == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.String) return e.GetString();
            return Bad(where, "a text", e);
        }
        if (t.IsEnum)
        {
            // The names are checked first because Enum.Parse alone would also take numeric text
            // and comma-separated lists. Case counts.
            if (e.ValueKind == JsonValueKind.String && Enum.GetNames(t).Contains(e.GetString())) return Enum.Parse(t, e.GetString()!);
            return Bad(where, $"one of {string.Join(", ", Enum.GetNames(t))}", e);
        }
        if (t == typeof(Vector2))
        {
            if (Numbers(e, 2, 2) is { } v) return new Vector2(v[0], v[1]);
            return Bad(where, "[x, y] numbers", e);
        }
        if (t == typeof(Vector3))
        {
            if (Numbers(e, 2, 3) is { } v) return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0);
            return Bad(where, "[x, y] or [x, y, z] numbers", e);
        }
        if (t == typeof(Color))
        {
            // A string that is not a colour code falls through to Numbers, which gives null for
            // anything but a list, so both forms end in the same message. Alpha is 1 unless a
            // fourth number is given.
            if (e.ValueKind == JsonValueKind.String && Color.FromHex(e.GetString()!) is { } hex) return hex;
            if (Numbers(e, 3, 4) is { } v) return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1);
            return Bad(where, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] from 0 to 1", e);
        }
        if (t == typeof(Sprite))
        {
            if (e.ValueKind == JsonValueKind.String)
            {
                var key = e.GetString()!;
                // Null means that SpriteByName has already reported the unknown name, so no second
                // message is added.
                if (SpriteByName(key, where) is { } named) return named;
                return null;
            }
            if (e.ValueKind == JsonValueKind.Object) return BuildSprite(e, "", where);
            return Bad(where, "a sprite name from \"sprites\" or a sprite object", e);
        }
        if (t == typeof(PhysicsMaterial))
        {
            if (e.ValueKind == JsonValueKind.String && _scope.Materials.TryGetValue(e.GetString()!, out var m)) return m;
            return Bad(where, $"a material name from \"materials\" ({string.Join(", ", _scope.Materials.Keys)})", e);
        }
        if (t == typeof(Texture))
        {
            if (e.ValueKind == JsonValueKind.String)
            {
                if (LevelLimits.TextureRefusal(e.GetString()!) is { } refused) { Error(where, refused); return Pending.Value; }
                return Texture.Named(e.GetString()!);
            }
            return Bad(where, "a texture name", e);
        }
        if (t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t))
        {
            // Without an assign callback there is nowhere to put the target later, so a reference
            // is refused in such places, for example in a sprite's keys. A lone "@" or "$" is too
            // short to name anything.
            if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 1 } text && (text[0] == '@' || text[0] == '$') && assign is not null)
            {
                _refs.Add((text, t, where, assign, _scope));
                return Pending.Value;
            }
            return Bad(where, "a reference \"@path/in/root\" or \"$template\"", e);
        }
        // The two point-list cases stand before the general array and list branches, which would
        // refuse the circle object and would convert an overlong list point by point before anyone
        // counted it.
        if ((t == typeof(Vector2[]) || t == typeof(List<Vector2>)) && e.ValueKind == JsonValueKind.Object)
        {
            if (Circle(e, where) is not { } ring) return Pending.Value;
            return t == typeof(Vector2[]) ? ring : ring.ToList();
        }
        if ((t == typeof(Vector2[]) || t == typeof(List<Vector2>)) && e.ValueKind == JsonValueKind.Array && e.GetArrayLength() > LevelLimits.MaxPoints)
        {
            Error(where, $"holds {e.GetArrayLength()} points; an outline or point list holds at most {LevelLimits.MaxPoints}");
            return Pending.Value;
        }
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            if (e.ValueKind != JsonValueKind.Array) return Bad(where, "a list", e);
            var et = t.GetElementType()!;
            var arr = Array.CreateInstance(et, e.GetArrayLength());
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // The loop variable moves on, so the callback needs its own copy of the index. A
                // queued reference is written later into this same array, whose slots exist from
                // the start.
                var index = i;
                var v = Convert(item, et, $"{where}[{i}]", x => arr.SetValue(x, index));
                if (v is not Pending && (v is not null || !et.IsValueType)) arr.SetValue(v, i);
                i++;
            }
            return arr;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (e.ValueKind != JsonValueKind.Array) return Bad(where, "a list", e);
            var et = t.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(t)!;
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                var index = i;
                // A filler is added first, so that the slot exists when a queued reference is
                // assigned to list[index], and later elements keep their positions. A faulty
                // element leaves the filler behind.
                list.Add(et.IsValueType ? Activator.CreateInstance(et) : null);
                var v = Convert(item, et, $"{where}[{i}]", x => list[index] = x);
                if (v is not Pending && (v is not null || !et.IsValueType)) list[i] = v;
                i++;
            }
            return list;
        }
        Error(where, $"a {t.Name} cannot be set from a level file");
        return Pending.Value;
    }

    /// <summary>
    /// The circle form of an outline, { "circle": r } or { "circle": r, "points": n }: n points
    /// (16 unless given) counter-clockwise from (r, 0), rounded to 0.0001 as a hand-written
    /// outline is, so the short form and the written-out list are the same shape.
    /// </summary>
    private Vector2[]? Circle(JsonElement e, string where)
    {
        CheckKeys(e, ["circle", "points"], where);
        if (!e.TryGetProperty("circle", out var r) || r.ValueKind != JsonValueKind.Number || !float.IsFinite(r.GetSingle()) || r.GetSingle() <= 0)
        {
            Error(where, $"a circle outline is {{ \"circle\": radius }} with a radius above 0, not {Show(e)}");
            return null;
        }
        var points = 16;
        // The default of 16 survives only when the key is absent: TryGetInt32 overwrites points,
        // and any value outside 3 to 256 ends in the error below.
        if (e.TryGetProperty("points", out var pe) && (pe.ValueKind != JsonValueKind.Number || !pe.TryGetInt32(out points) || points is < 3 or > 256))
        {
            Error(where + ".points", $"must be a whole number from 3 to 256, not {Show(pe)}");
            return null;
        }
        return CircleOutline(r.GetDouble(), points);
    }

    public static Vector2[] CircleOutline(double radius, int points = 16)
    {
        var ring = new Vector2[points];
        for (var k = 0; k < points; k++)
        {
            // The ring is open: the first point is not repeated at the end. With radius 0.5 and 16
            // points, k = 0 gives (0.5, 0), k = 2 gives (0.3536, 0.3536) and k = 4 gives (0, 0.5).
            var a = 2 * Math.PI * k / points;
            // + 0 turns a rounded -0 into 0.
            ring[k] = new Vector2((float)Math.Round(radius * Math.Cos(a), 4) + 0f, (float)Math.Round(radius * Math.Sin(a), 4) + 0f);
        }
        return ring;
    }

    private object? Bad(string where, string expected, JsonElement e)
    {
        Error(where, $"expected {expected}, not {Show(e)}");
        return Pending.Value; // not assigned: the member keeps its default
    }

    private static float[]? Numbers(JsonElement e, int min, int max)
    {
        // Null stands for any mismatch: not a list, a wrong length, or an element that is not a
        // finite number. No error is recorded here; Convert reports it with the form it expected.
        if (e.ValueKind != JsonValueKind.Array) return null;
        var n = e.GetArrayLength();
        if (n < min || n > max) return null;
        var v = new float[n];
        var i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !float.IsFinite(x.GetSingle())) return null;
            v[i++] = x.GetSingle();
        }
        return v;
    }

    private static string Show(JsonElement e)
    {
        var raw = e.GetRawText();
        // Cut to 40 characters, since the faulty value may be a whole object or a long list that
        // would bury the message.
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }

    private Sprite? SpriteByName(string key, string where)
    {
        if (_scope.Sprites.TryGetValue(key, out var s)) return s;
        if (!_scope.SpriteData.TryGetValue(key, out var data))
        {
            Error(where, $"no sprite named \"{key}\" in \"sprites\"");
            return null;
        }
        // The table key doubles as the sprite's name unless the data has a "name" of its own; a
        // sprite written inline starts with an empty name instead.
        s = BuildSprite(data, key, $"sprites.{key}");
        if (s is not null) _scope.Sprites[key] = s;
        return s;
    }

    private Sprite? BuildSprite(JsonElement e, string name, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) { Error(where, "a sprite must be an object"); return null; }
        CheckKeys(e, ["name", "shape", "size", "pivot", "outline", "corner", "texture"], where);
        if (e.TryGetProperty("name", out var n))
        {
            if (n.ValueKind == JsonValueKind.String) name = n.GetString()!;
            else Error(where + ".name", $"must be a text, not {Show(n)}");
        }
        // Each key starts from its default and replaces it only when Convert yields the right
        // type, so one bad key does not hide faults in the others. The defaults are a 1 by 1
        // rectangle with a centred pivot, no outline, no rounding and no texture.
        var shape = SpriteShape.Rect;
        if (e.TryGetProperty("shape", out var sh) && Convert(sh, typeof(SpriteShape), where + ".shape") is SpriteShape parsed) shape = parsed;
        var size = Vector2.One;
        if (e.TryGetProperty("size", out var sz) && Convert(sz, typeof(Vector2), where + ".size") is Vector2 s) size = s;
        var pivot = new Vector2(0.5f, 0.5f);
        if (e.TryGetProperty("pivot", out var pv) && Convert(pv, typeof(Vector2), where + ".pivot") is Vector2 p) pivot = p;
        Vector2[] outline = [];
        if (e.TryGetProperty("outline", out var ol) && Convert(ol, typeof(Vector2[]), where + ".outline") is Vector2[] o) outline = o;
        var corner = 0f;
        if (e.TryGetProperty("corner", out var cr) && Convert(cr, typeof(float), where + ".corner") is float c) corner = c;
        Texture? texture = null;
        if (e.TryGetProperty("texture", out var tx) && Convert(tx, typeof(Texture), where + ".texture") is Texture tt) texture = tt;
        // Tested after all keys are read, because it depends on both shape and outline, which may
        // stand in any order in the file.
        if (shape == SpriteShape.Polygon && outline.Length < 3) Error(where, "a polygon sprite needs an \"outline\" of 3 or more points");
        return new Sprite { Name = name, Shape = shape, Size = size, Pivot = pivot, Outline = outline, CornerRadius = corner, Texture = texture };
    }

    private void ResolveReferences()
    {
        // Runs once, after the templates, the parts and the root all exist, so a reference may
        // point forward to something written later in the file.
        foreach (var (text, type, where, assign, scope) in _refs)
        {
            SceneObject? target;
            if (text[0] == '$')
            {
                // Everything after "$" is taken as the template's name; unlike an override key, a
                // reference cannot go on to a child inside the template.
                if (!scope.Templates.TryGetValue(text[1..], out target)) { Error(where, $"no template named \"{text[1..]}\" in \"templates\""); continue; }
            }
            else
            {
                // A reference written in a part starts at that part's instance, so two instances
                // of one part each find their own children. If the root could not be built there
                // is no start, and the reference is reported as leading nowhere.
                var from = scope.Base ?? _root;
                target = from is null ? null : FindPath(from, text[1..]);
                if (target is null)
                {
                    Error(where, scope.Base is null
                        ? $"no object at \"{text}\" (paths start at the root's children, \"@.\" is the root)"
                        : $"no object at \"{text}\" in the part (paths start at the part's children, \"@.\" is the part)");
                    continue;
                }
            }
            if (type == typeof(SceneObject)) { assign(target); continue; }
            // The first component that fits the member's type is taken, derived types included, so
            // a Collider member accepts a BoxCollider.
            var component = target.Components.FirstOrDefault(type.IsInstanceOfType);
            if (component is null) { Error(where, $"the object at \"{text}\" has no {type.Name}"); continue; }
            assign(component);
        }
    }

    /// <summary>An object by "/"-separated child names below <paramref name="root"/>; "." is the root itself.</summary>
    public static SceneObject? FindPath(SceneObject root, string path)
    {
        // The dot counts only as the whole path. Otherwise each name goes one level down, and the
        // first one not found gives null, which both callers turn into an error with the place in
        // the file.
        if (path == ".") return root;
        var o = root;
        foreach (var part in path.Split('/'))
        {
            o = o.FindChild(part);
            if (o is null) return null;
        }
        return o;
    }
}
