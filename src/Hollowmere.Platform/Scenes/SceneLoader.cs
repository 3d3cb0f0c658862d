/*
 * Turns a parsed "objects" array into dormant game objects in a fixed series of passes: create the
 * objects and their components, link parents, check depth, set component fields, then let
 * components check themselves. Creation registers ids and only queues field values, because a
 * parent or reference may name an object that appears later in the file. Build drives the passes,
 * while Convert turns JSON into typed values and calls itself for lists and nested records. Three
 * strings track the place being read, so Fail can say where a problem lies. Ids and queued fields
 * are not cleared after a build, so each file needs its own loader.
 */
using System.Numerics;
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// Builds objects from the scene file format (scenes and prefabs). Objects come out dormant: the
/// caller makes them live once every reference is wired, so created moments see a complete scene.
/// </summary>
public sealed class SceneLoader
{
    /// <summary>
    /// The full set of keys an object entry may use. CreateObject refuses a key outside it, so a
    /// misspelt key stops the load rather than being ignored; a new key has to be added here as
    /// well as read.
    /// </summary>
    static readonly string[] ObjectKeys = { "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "parent", "components", "prefab", "overrides" };

    readonly Engine _engine;
    /// <summary>
    /// Filled while objects are created, and complete before a parent link or reference is looked
    /// up.
    /// </summary>
    readonly Dictionary<int, GameObject> _byId = new();
    /// <summary>
    /// Field values waiting until the objects exist. The JsonElements are views into the caller's
    /// JsonDocument, so that document must stay undisposed until Build returns. Where holds the
    /// object description taken at queueing time, for use in errors raised much later.
    /// </summary>
    readonly List<(string Where, Component Component, JsonElement Fields, string TypeName)> _pendingFields = new();
    /// <summary>
    /// The place now being read, as three parts that Fail puts together. Code that moves to another
    /// object, component or field must update them first, or an error will blame the previous one;
    /// an empty string leaves that part out.
    /// </summary>
    string _object = "";
    string _component = "";
    string _field = "";

    public SceneLoader(Engine engine, string file)
    {
        _engine = engine;
        File = file;
    }

    public Engine Engine => _engine;
    public string File { get; }

    /// <summary>
    /// The caller owns the returned document and must dispose it, but only after the build has
    /// finished reading from it.
    /// </summary>
    public static JsonDocument Parse(string json, string file)
    {
        try
        {
            return JsonText.Parse(json);
        }
        catch (JsonException e)
        {
            throw new SceneLoadException($"{file}: malformed JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {ErrorText.Of(e)}", e);
        }
    }

    public static JsonDocument ParseFile(string file)
    {
        string text;
        // Refused content and read failures both become SceneLoadException, the one type the scene
        // code catches. The first keeps its message unchanged, while the second gets the file name
        // put in front.
        try { text = FileLimits.ReadText(file, "scene file"); }
        catch (InvalidDataException e)
        {
            throw new SceneLoadException(e.Message, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException($"{file}: cannot be read: {e.Message}", e);
        }
        return Parse(text, file);
    }

    internal static JsonElement ObjectsOf(JsonElement root, string file)
    {
        // The kind is tested first because TryGetProperty throws on an element that is not an
        // object.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            throw new SceneLoadException($"{file}: expected an object with an \"objects\" array");
        }
        return objects;
    }

    /// <summary>The object a scene reference names (by its id in this file), for custom value converters.</summary>
    public GameObject ObjectById(JsonElement idValue)
    {
        // Serves both "parent" and {"ref": id}. The kind test must come first, since TryGetInt32
        // throws on a non-number; it returns false for 1.5 or a value beyond the int range.
        if (idValue.ValueKind != JsonValueKind.Number || !idValue.TryGetInt32(out var id))
            throw Fail("a reference id must be a whole number");
        if (!_byId.TryGetValue(id, out var go)) throw Fail($"refers to object id {id}, which is not in the file");
        return go;
    }

    /// <summary>An error naming the file, object, component and field being read.</summary>
    public SceneLoadException Fail(string problem)
    {
        // Returns the exception instead of throwing it, so callers can write throw Fail(...)
        // inside an expression. With all parts set the text reads like: level.json: object 'Door'
        // (id 4), component Hinge, field 'stops[2]': must be a number.
        var where = File;
        if (_object.Length > 0) where += $": object {_object}";
        if (_component.Length > 0) where += $", component {_component}";
        if (_field.Length > 0) where += $", field '{_field}'";
        return new SceneLoadException($"{where}: {problem}");
    }

    SceneLoadException TooDeep() =>
        Fail($"objects are nested more than {Transform.MaxDepth} levels deep (the most a scene or prefab may nest)");

    /// <summary>A reference to a resource that gave nothing: why it could not be loaded, else <paramref name="missing"/>.</summary>
    SceneLoadException NotLoaded(string what, string path, Type type, string missing) =>
        Fail(_engine.Resources.ProblemWith(path, type) is { } why ? $"{what} could not be loaded: {why}" : $"{what} {missing}");

    /// <summary>Builds the objects of an "objects" array and returns the roots in file order.</summary>
    public List<GameObject> Build(JsonElement objects)
    {
        var entries = new List<(JsonElement Json, GameObject Go)>();
        // Creates every object before any link is followed, so a child may come before its parent
        // in the file.
        foreach (var json in objects.EnumerateArray())
        {
            _object = ""; _component = ""; _field = "";
            if (json.ValueKind != JsonValueKind.Object) throw Fail("each entry of \"objects\" must be an object");
            var go = CreateObject(json);
            entries.Add((json, go));
        }
        foreach (var (json, go) in entries)
        {
            Describe(json, go);
            if (json.TryGetProperty("parent", out var p) && p.ValueKind != JsonValueKind.Null)
            {
                _field = "parent";
                var parent = ObjectById(p);
                if (parent == go) throw Fail("an object cannot be its own parent");
                var steps = 0;
                // Walks up from the intended parent, which finds loops and measures depth at once.
                // The parent itself counts as step one: if the limit were 3, a parent on level 2
                // would pass and its child would land on level 3, while a parent on level 3 would
                // be refused. The check precedes SetParent, so a loop is never formed.
                for (var t = parent.Transform; t != null; t = t.Parent)
                {
                    if (t == go.Transform) throw Fail("parent links form a loop");
                    if (++steps >= Transform.MaxDepth) throw TooDeep();
                }
                go.Transform.SetParent(parent.Transform, false);
                _field = "";
            }
        }
        _field = "";
        // The upward walk cannot see what already hangs below an object when it is attached, such
        // as children linked earlier or those a prefab brought along. Measuring down from each
        // root covers these, and objects with a parent are skipped because their root's
        // measurement includes them.
        foreach (var (json, go) in entries)
        {
            if (go.Transform.Parent != null) continue;
            Describe(json, go);
            if (Transform.HeightBelow(go.Transform, Transform.MaxDepth) >= Transform.MaxDepth) throw TooDeep();
        }
        // Runs after all objects, components and parent links are in place, so a field may refer
        // to anything in the file. Entries apply in queue order, so when two set the same field
        // the later one wins.
        foreach (var (where, component, fields, typeName) in _pendingFields)
        {
            _object = where;
            _component = typeName;
            ApplyFields(component, fields);
        }
        // Checked once every field of the file is set, so a check may look at other objects' fields.
        foreach (var (where, component, _, typeName) in _pendingFields)
        {
            if (component is not ISceneChecked checkedComponent) continue;
            _object = where;
            _component = typeName;
            _field = "";
            // The component names the offending field itself, since the field last applied has no
            // bearing on what this check finds.
            if (checkedComponent.SceneProblem(out var field) is { } problem)
            {
                _field = field;
                throw Fail(problem);
            }
        }
        _object = ""; _component = ""; _field = "";
        var roots = new List<GameObject>();
        foreach (var (_, go) in entries)
        {
            // Only objects listed in this file are considered; the children inside a prefab come
            // along under their root.
            if (go.Transform.Parent == null) roots.Add(go);
        }
        return roots;
    }

    /// <summary>
    /// Sets the place again for the passes after creation. It uses the object's actual name, so a
    /// prefab entry without a "name" is shown under the name its root was built with, where
    /// CreateObject could only say 'Object'.
    /// </summary>
    void Describe(JsonElement json, GameObject go)
    {
        var id = json.TryGetProperty("id", out var idv) ? idv.ToString() : "?";
        _object = $"'{go.Name}' (id {id})";
        _component = "";
        _field = "";
    }

    GameObject CreateObject(JsonElement json)
    {
        // Read before the id so that an error about the id can still name the object. A name that
        // is not a text is passed over here and refused later by ApplyObjectKeys.
        var name = json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Object";
        _object = $"'{name}'";
        if (!json.TryGetProperty("id", out var idv) || idv.ValueKind != JsonValueKind.Number || !idv.TryGetInt32(out var id))
            throw Fail("needs a whole-number \"id\"");
        _object = $"'{name}' (id {id})";
        // Tested before anything is created, because a second entry would replace the first in the
        // table and redirect references to it.
        if (_byId.ContainsKey(id)) throw Fail($"id {id} is used twice");
        foreach (var prop in json.EnumerateObject())
        {
            if (Array.IndexOf(ObjectKeys, prop.Name) < 0) throw Fail($"unknown key \"{ErrorText.Excerpt(prop.Name)}\"");
        }

        GameObject go;
        if (json.TryGetProperty("prefab", out var prefabPath))
        {
            go = CreateFromPrefab(prefabPath, json);
        }
        else
        {
            go = _engine.CreateDormant(name);
            go.Origin = File;
            if (json.TryGetProperty("components", out var comps)) AddComponents(go, comps);
        }
        _byId[id] = go;
        // Comes after the prefab is built, so the entry's own name, tag or position replaces the
        // prefab's, and a key left out keeps the prefab's value.
        ApplyObjectKeys(go, json);
        return go;
    }

    GameObject CreateFromPrefab(JsonElement pathValue, JsonElement json)
    {
        _field = "prefab";
        if (pathValue.ValueKind != JsonValueKind.String) throw Fail("must be a resource path text");
        var path = pathValue.GetString()!;
        var prefab = _engine.Resources.Load<Prefab>(path) ?? throw NotLoaded($"prefab '{path}'", path, typeof(Prefab), "not found");
        var roots = prefab.BuildDormant(_engine);
        // One entry stands for one object with one id, so a prefab with no root or several has
        // nothing definite for that id to mean.
        if (roots.Count != 1) throw Fail($"prefab '{path}' must have exactly one root object");
        _field = "";
        var go = roots[0];
        // Added before the overrides are read, so an override can also address a component that
        // this entry adds.
        if (json.TryGetProperty("components", out var comps)) AddComponents(go, comps);
        if (json.TryGetProperty("overrides", out var overrides))
        {
            if (overrides.ValueKind != JsonValueKind.Object) throw Fail("\"overrides\" must map component types to fields");
            // Each key is a component type looked up on the prefab's root only. The values are
            // queued like ordinary fields, which lets them refer to objects in this scene file
            // that do not exist yet.
            foreach (var entry in overrides.EnumerateObject())
            {
                _component = entry.Name;
                var type = ResolveComponentType(entry.Name);
                var target = go.GetComponent(type) ?? throw Fail("the prefab's root has no such component");
                _pendingFields.Add((_object, target, entry.Value, entry.Name));
            }
            _component = "";
        }
        return go;
    }

    /// <summary>
    /// Every key is optional, and an absent one leaves the object's present value alone. The field
    /// name is set before each read so a conversion error names the right key.
    /// </summary>
    void ApplyObjectKeys(GameObject go, JsonElement json)
    {
        if (json.TryGetProperty("name", out var n)) { _field = "name"; go.Name = ReadString(n); }
        if (json.TryGetProperty("tag", out var t)) { _field = "tag"; go.Tag = ReadString(t); }
        if (json.TryGetProperty("layer", out var l))
        {
            _field = "layer";
            go.Layer = ReadLayer(l);
        }
        if (json.TryGetProperty("active", out var a))
        {
            _field = "active";
            if (a.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail("must be true or false");
            go.SetActive(a.GetBoolean());
        }
        if (json.TryGetProperty("position", out var pos)) { _field = "position"; go.Transform.LocalPosition = (Vector3)Convert(pos, typeof(Vector3))!; }
        if (json.TryGetProperty("rotation", out var rot)) { _field = "rotation"; go.Transform.LocalEulerAngles = (Vector3)Convert(rot, typeof(Vector3))!; }
        if (json.TryGetProperty("scale", out var sc)) { _field = "scale"; go.Transform.LocalScale = (Vector3)Convert(sc, typeof(Vector3))!; }
        _field = "";
    }

    int ReadLayer(JsonElement l)
    {
        // The range test also protects ConvertMask, which shifts by this number: C# uses only the
        // low five bits of an int shift, so 32 would otherwise land on layer 0. A number written
        // as text, such as "3", is looked up as a name.
        if (l.ValueKind == JsonValueKind.Number && l.TryGetInt32(out var n) && n is >= 0 and < LayerTable.Count) return n;
        if (l.ValueKind == JsonValueKind.String)
        {
            var index = _engine.Layers.NameToLayer(l.GetString()!);
            if (index >= 0) return index;
            throw Fail($"no layer is named '{ErrorText.Excerpt(l.GetString()!)}'");
        }
        throw Fail("must be a layer number 0..31 or a layer name");
    }

    string ReadString(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.String) throw Fail("must be a text");
        return v.GetString()!;
    }

    void AddComponents(GameObject go, JsonElement comps)
    {
        _field = "components";
        if (comps.ValueKind != JsonValueKind.Array) throw Fail("must be an array");
        _field = "";
        foreach (var entry in comps.EnumerateArray())
        {
            _component = "";
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("type", out var typeValue) || typeValue.ValueKind != JsonValueKind.String)
                throw Fail("each component needs a \"type\" text");
            var typeName = typeValue.GetString()!;
            _component = typeName;
            // Catches field values written directly beside "type", which would otherwise be
            // dropped without notice.
            foreach (var prop in entry.EnumerateObject())
            {
                if (prop.Name is not ("type" or "enabled" or "fields")) throw Fail($"unknown key \"{ErrorText.Excerpt(prop.Name)}\" (field values go under \"fields\")");
            }
            var type = ResolveComponentType(typeName);
            // The component is attached now and its fields wait, so a reference from any other
            // object can find it when the fields are applied.
            var component = go.AddComponent(type);
            if (entry.TryGetProperty("enabled", out var en))
            {
                _field = "enabled";
                if (en.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail("must be true or false");
                component.Enabled = en.GetBoolean();
                _field = "";
            }
            if (entry.TryGetProperty("fields", out var fields))
            {
                if (fields.ValueKind != JsonValueKind.Object) throw Fail("\"fields\" must be an object");
                // A component without "fields" is not queued, so neither the field pass nor the
                // check pass visits it on behalf of this entry.
                _pendingFields.Add((_object, component, fields, typeName));
            }
        }
        _component = "";
    }

    Type ResolveComponentType(string name)
    {
        Type? type;
        // The resolver knows nothing of the file being read, so its error is raised again with the
        // object and component added.
        try { type = ComponentTypes.Resolve(name); }
        catch (SceneLoadException e) { throw Fail(e.Message); }
        return type ?? throw Fail($"unknown component type '{ErrorText.Excerpt(name)}'");
    }

    void ApplyFields(Component component, JsonElement fields)
    {
        foreach (var prop in fields.EnumerateObject())
        {
            _field = prop.Name;
            var member = SceneMembers.Find(component.GetType(), prop.Name) ?? throw Fail($"{component.GetType().Name} has no settable field '{ErrorText.Excerpt(prop.Name)}'");
            // The present value goes into Convert so that a nested record can be updated in place
            // instead of being rebuilt. A member without a getter passes null.
            var current = member.Get?.Invoke(component);
            var value = Convert(prop.Value, member.Type, current);
            // Conversion stays outside the try because its errors already carry their place; an
            // error of that type from the setter also passes through, which avoids stating the
            // place twice.
            try
            {
                member.Set(component, value);
            }
            catch (Exception e) when (e is not SceneLoadException)
            {
                // A setter that refuses the value: the file is at fault, so say where.
                throw Fail(e.Message);
            }
        }
        _field = "";
    }

    /// <summary>Converts one JSON value to a field's type (see docs/scene-format.md for the forms).</summary>
    public object? Convert(JsonElement v, Type type, object? current = null)
    {
        // The order of the tests below matters. Nullable types are unwrapped first, so int?
        // accepts null and otherwise follows the int rules; a boxed int serves for both.
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            type = nullable;
        }
        // Comes before the built-in forms, so a registered converter can replace any of them. It
        // also receives JSON null, except for a nullable type, where null has already been
        // answered.
        if (SceneValues.TryGetConverter(type, out var custom)) return custom(v, type, this);
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw Fail($"null is not a {type.Name}");
            // A list given as null holds nothing: code walks its lists without asking for null first.
            if (type.IsArray) return GeneratedTypes.NewArray(type.GetElementType()!, 0);
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return GeneratedTypes.NewList(type);
            return null;
        }
        if (type == typeof(string)) return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Fail("must be a text");
        if (type == typeof(bool)) return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Fail("must be true or false");
        if (type == typeof(int))
        {
            // Refuses 2.5, and also 3000000000, which is whole but beyond the int range; a long
            // field accepts the latter.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
            throw Fail("must be a whole number");
        }
        if (type == typeof(long))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var i)) return i;
            throw Fail("must be a whole number");
        }
        if (type == typeof(float)) return Float(v);
        if (type == typeof(double)) return Number(v);
        if (type.IsEnum) return ConvertEnum(v, type);
        if (type == typeof(Vector2)) { var a = Numbers(v, 2, 2); return new Vector2(a[0], a[1]); }
        // The third number may be left out: [1, 2] becomes (1, 2, 0).
        if (type == typeof(Vector3)) { var a = Numbers(v, 2, 3); return new Vector3(a[0], a[1], a.Length > 2 ? a[2] : 0f); }
        if (type == typeof(Vector4)) { var a = Numbers(v, 4, 4); return new Vector4(a[0], a[1], a[2], a[3]); }
        if (type == typeof(Color)) return ConvertColor(v);
        if (type == typeof(LayerMask)) return ConvertMask(v);
        if (type == typeof(GameObject)) return Reference(v);
        if (type == typeof(Transform)) return Reference(v).Transform;
        if (typeof(Component).IsAssignableFrom(type)) return ComponentReference(v, type);
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            var items = List(v, element);
            var array = GeneratedTypes.NewArray(element, items.Count) ?? throw Fail($"cannot set a {type.Name} from a scene file");
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = GeneratedTypes.NewList(type) ?? throw Fail($"cannot set a {type.Name} from a scene file");
            var items = List(v, type.GetGenericArguments()[0]);
            foreach (var item in items) list.Add(item);
            return list;
        }
        // Tested before nested records, so an object holding an "asset" key is read as a resource
        // path and not as a record with a field of that name.
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("asset", out var asset))
        {
            if (asset.ValueKind != JsonValueKind.String) throw Fail("\"asset\" must be a resource path text");
            var path = asset.GetString()!;
            return _engine.Resources.Load(path, type) ?? throw NotLoaded($"asset '{path}'", path, type, $"not found or not a {type.Name}");
        }
        // Assets are cached and shared by every user: a scene refers to one, it never edits one.
        if (type != typeof(object) && _engine.Resources.IsAssetType(type))
            throw Fail($"a {type.Name} is an asset: give {{\"asset\": \"resource/path\"}} or null");
        // Last resort for a JSON object: the type is treated as a plain record and filled member
        // by member. Primitives and object itself are kept out, as they offer no members to fill.
        if (v.ValueKind == JsonValueKind.Object && !type.IsPrimitive && type != typeof(object))
        {
            return NestedRecord(v, type, current);
        }
        throw Fail($"cannot set a {type.Name} from {v.ValueKind.ToString().ToLowerInvariant()}");
    }

    object NestedRecord(JsonElement v, Type type, object? current)
    {
        // Starting from the current value keeps members the file does not mention: with min 1 and
        // max 5 in place, {"max": 9} gives min 1 and max 9. For a struct the target is a boxed
        // copy, so the caller has to store the returned object for the change to count.
        var target = current ?? GeneratedTypes.Create(type);
        if (target == null) throw Fail($"{type.Name} cannot be built from an object");
        var outer = _field;
        foreach (var prop in v.EnumerateObject())
        {
            // Extends the path for errors, as in stats.speed; the outer name is put back after the
            // loop so the caller's later errors are not misplaced.
            _field = $"{outer}.{prop.Name}";
            var member = SceneMembers.Find(type, prop.Name) ?? throw Fail($"{type.Name} has no settable field '{ErrorText.Excerpt(prop.Name)}'");
            // A property's present value is not read, so a record under a property is created anew
            // and its unmentioned members start from their created state.
            var existing = member.IsProperty ? null : member.Get?.Invoke(target);
            var value = Convert(prop.Value, member.Type, existing);
            member.Set(target, value);
        }
        _field = outer;
        return target;
    }

    List<object?> List(JsonElement v, Type element)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fail("must be an array");
        var items = new List<object?>();
        var outer = _field;
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // Entries are numbered from zero in errors, so the third of waypoints is shown as
            // waypoints[2].
            _field = $"{outer}[{i++}]";
            // An empty slot means "none" only where an entry refers to something; elsewhere it is a hole code would fall into.
            if (item.ValueKind == JsonValueKind.Null && !NullMeansNone(element)) throw Fail($"an entry of a list of {element.Name} cannot be null");
            // No current value is passed: the file's list replaces the old one whole, and record
            // entries are newly created, not merged with earlier ones.
            items.Add(Convert(item, element));
        }
        _field = outer;
        return items;
    }

    /// <summary>
    /// True for objects, components, assets and nullable values, where null is a usable answer. A
    /// list of strings or plain records refuses null entries.
    /// </summary>
    bool NullMeansNone(Type type) =>
        type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type)
        || Nullable.GetUnderlyingType(type) != null || _engine.Resources.IsAssetType(type);

    GameObject Reference(JsonElement v)
    {
        // Convert has already answered a plain null with no reference, so what arrives here must
        // name an object.
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("ref", out var id)) throw Fail("must be a reference {\"ref\": id}");
        return ObjectById(id);
    }

    Component ComponentReference(JsonElement v, Type type)
    {
        var go = Reference(v);
        // The field's own type is looked up unless "component" names another. That name may only
        // narrow the choice, to a type the field can hold, which helps when the object carries
        // several components that would fit.
        var wanted = type;
        if (v.TryGetProperty("component", out var named))
        {
            if (named.ValueKind != JsonValueKind.String) throw Fail("\"component\" must be a type name");
            wanted = ResolveComponentType(named.GetString()!);
            if (!type.IsAssignableFrom(wanted)) throw Fail($"{wanted.Name} is not a {type.Name}");
        }
        return go.GetComponent(wanted) ?? throw Fail($"object '{go.Name}' has no {wanted.Name}");
    }

    double Number(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fail("must be a number");
        var d = v.GetDouble();
        // A literal such as 1e999 is valid JSON but reads as infinity, so the result is tested as
        // well as the kind.
        if (double.IsNaN(d) || double.IsInfinity(d)) throw Fail("must be a finite number");
        return d;
    }

    float Float(JsonElement v)
    {
        var d = Number(v);
        // Tested while still a double: 1e39 is finite there but would turn into infinity in the
        // cast.
        if (!JsonText.FitsFloat(d)) throw Fail($"{ErrorText.Excerpt(v.GetRawText())} is outside the range of a float (about ±3.4e38)");
        return (float)d;
    }

    /// <summary>
    /// Accepts min to max numbers and returns exactly as many as were given, so callers with an
    /// optional last number test the length before reading it.
    /// </summary>
    float[] Numbers(JsonElement v, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fail($"must be an array of {min}{(max > min ? $" to {max}" : "")} numbers");
        var n = v.GetArrayLength();
        if (n < min || n > max) throw Fail($"must have {min}{(max > min ? $" to {max}" : "")} numbers, not {n}");
        var result = new float[n];
        var i = 0;
        foreach (var item in v.EnumerateArray()) result[i++] = Float(item);
        return result;
    }

    object ConvertEnum(JsonElement v, Type type)
    {
        // A whole number becomes the enum value with that number, whether or not a name exists for
        // it.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)) return Enum.ToObject(type, n);
        if (v.ValueKind == JsonValueKind.String)
        {
            var text = v.GetString()!;
            // Names joined with | are turned into the comma form that Enum.TryParse combines, so
            // "A|B" with values 1 and 4 gives 5. Case must match.
            if (Enum.TryParse(type, text.Replace('|', ','), false, out var value)) return value!;
            throw Fail($"'{ErrorText.Excerpt(text)}' is not one of {string.Join(", ", Enum.GetNames(type))}");
        }
        throw Fail($"must be one of {string.Join(", ", Enum.GetNames(type))}");
    }

    Color ConvertColor(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(v.GetString()!, out var c)) return c;
            throw Fail("a colour text must be #RRGGBB or #RRGGBBAA");
        }
        var a = Numbers(v, 3, 4);
        // Three numbers give an opaque colour, since a missing alpha counts as 1.
        return new Color(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1f);
    }

    LayerMask ConvertMask(JsonElement v)
    {
        // A bare number is the mask's bits, not a layer: 3 selects layers 0 and 1, while [3]
        // selects layer 3 alone, which is the value 8.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var bits)) return new LayerMask(bits);
        if (v.ValueKind != JsonValueKind.Array) throw Fail("a layer mask is a number or an array of layer names and numbers");
        var mask = 0;
        // Each entry adds one bit, so [0, 3] gives 1 + 8 = 9, a repeated layer changes nothing,
        // and an empty array selects no layer. Layer 31 sets the sign bit, so such a mask is a
        // negative int.
        foreach (var item in v.EnumerateArray()) mask |= 1 << ReadLayer(item);
        return new LayerMask(mask);
    }
}
