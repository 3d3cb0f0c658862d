using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Hollowmere.Platform.Testing;

/// <summary>
/// Seeded damage to a JSON file, as a careless editor or a hostile one would do it: values of the
/// wrong type or at the edges of their range, keys lost or misspelt, entries doubled, references
/// pointed elsewhere, and, now and then, the text itself cut or garbled. The fuzz tests over
/// scenes and input scripts feed its output to the loaders.
/// </summary>
public sealed class JsonMutator
{
    static readonly double[] Numbers = { 0, -1, 1, 0.5, -0.5, 1e39, -1e39, 3e38, -3e38, 1e-45, 1e308, 2147483648, -2147483649, 4097, 1e6, 65536 };
    static readonly string[] Texts = { "", " ", "../../x", "/etc/hostname", "Sprites/props#nothing", "Prefabs/none", "Nowhere", "Jump", "NaN", "Infinity", "\u0000", "#ZZZZZZ", "Player" };

    readonly Random _random;

    public JsonMutator(int seed) => _random = new Random(seed);

    // Stands in for an escape the serializer would not write: half of a UTF-16 surrogate pair.
    const string SurrogateMark = "\u0001surrogate\u0001";
    static readonly string[] Surrogates = { "\\ud800", "\\udfff", "\\uDBFF", "\\udc00\\ud800", "a\\ud83d" };

    /// <summary>The file damaged by one to three changes, with a line saying what was done.</summary>
    public (string Json, string What) Mutate(string json)
    {
        var mode = _random.Next(24);
        if (mode < 3) return MutateText(json);
        if (mode >= 20) return MutateKind(json, surrogate: mode >= 22);
        // Half the cases keep every value's type, so the file still loads and the damage reaches play.
        var keepTypes = mode >= 10;
        var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var what = new StringBuilder();
        var changes = 1 + _random.Next(3);
        for (var i = 0; i < changes; i++)
        {
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            var node = nodes[_random.Next(nodes.Count)];
            what.Append(keepTypes ? MutateKeepingType(node, nodes) : MutateNode(node)).Append("; ");
        }
        return (root.ToJsonString(), what.ToString());
    }

    /// <summary>A text or name that holds half of a surrogate pair, or a list (an array anywhere in the file) set to null.</summary>
    (string, string) MutateKind(string json, bool surrogate)
    {
        var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        if (surrogate)
        {
            var escape = Surrogates[_random.Next(Surrogates.Length)];
            var texts = nodes.OfType<JsonValue>().Where(t => t.GetValueKind() == JsonValueKind.String).ToList();
            string what;
            if (texts.Count > 0 && _random.Next(4) > 0)
            {
                var text = texts[_random.Next(texts.Count)];
                what = $"{text.GetPath()} holds {escape}";
                Replace(text, JsonValue.Create(text.GetValue<string>() + SurrogateMark));
            }
            else if (nodes.OfType<JsonObject>().FirstOrDefault(o => o.Count > 0) is { } obj)
            {
                obj[SurrogateMark] = 1;
                what = $"a name in {obj.GetPath()} is {escape}";
            }
            else return (json, "kept the file");
            return (root.ToJsonString().Replace(JsonEncodedText.Encode(SurrogateMark).ToString(), escape), what);
        }
        var lists = nodes.OfType<JsonArray>().Where(a => a.Parent != null).ToList();
        if (lists.Count == 0) return (json, "kept the file");
        var list = lists[_random.Next(lists.Count)];
        var path = list.GetPath();
        Replace(list, null);
        return (root.ToJsonString(), $"{path} = null");
    }

    static readonly double[] PlausibleNumbers = { 0, -1, 1, 0.001, -0.001, 2, 100, -100, 1e4, -1e4, 1e6, 3e38, -3e38, 1e-30 };

    string MutateKeepingType(JsonNode node, List<JsonNode> all)
    {
        var path = node.GetPath();
        switch (node)
        {
            case JsonValue v when v.GetValueKind() == JsonValueKind.Number:
            {
                // An id or reference becomes another id of the file; other numbers go to the edges.
                var key = path[(path.LastIndexOf('.') + 1)..];
                JsonNode value = key is "ref" or "parent" or "target"
                    ? JsonValue.Create(_random.Next(1, 120))
                    : JsonValue.Create(PlausibleNumbers[_random.Next(PlausibleNumbers.Length)]);
                Replace(node, value);
                return $"{path} = {value.ToJsonString()}";
            }
            case JsonValue v when v.GetValueKind() is JsonValueKind.True or JsonValueKind.False:
                Replace(node, JsonValue.Create(!v.GetValue<bool>()));
                return $"flipped {path}";
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
            {
                var texts = all.OfType<JsonValue>().Where(t => t.GetValueKind() == JsonValueKind.String).ToList();
                var value = texts[_random.Next(texts.Count)].GetValue<string>();
                Replace(node, JsonValue.Create(value));
                return $"{path} = \"{value}\"";
            }
            case JsonObject or JsonArray when node.Parent is JsonArray a:
                // A whole object, component or list entry goes.
                a.Remove(node);
                return $"removed {path}";
            default:
                return $"kept {path}";
        }
    }

    static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o) if (child != null) Collect(child, into);
                break;
            case JsonArray a:
                foreach (var child in a) if (child != null) Collect(child, into);
                break;
        }
    }

    JsonNode? Value() => _random.Next(8) switch
    {
        0 => JsonValue.Create(Numbers[_random.Next(Numbers.Length)]),
        1 => JsonValue.Create(Texts[_random.Next(Texts.Length)]),
        2 => JsonValue.Create(_random.Next(2) == 0),
        3 => null,
        4 => new JsonArray(),
        5 => new JsonObject(),
        6 => new JsonObject { ["ref"] = _random.Next(-2, 120) },
        _ => JsonValue.Create(new string('x', _random.Next(200, 3000))),
    };

    string MutateNode(JsonNode node)
    {
        var parent = node.Parent;
        if (parent == null) return "kept the root";
        switch (_random.Next(6))
        {
            case 0:
            {
                // A number at the edge of its range, or a value of another type.
                var value = node is JsonValue v && v.TryGetValue<double>(out _) && _random.Next(2) == 0
                    ? JsonValue.Create(Numbers[_random.Next(Numbers.Length)])
                    : Value();
                Replace(node, value);
                return $"{node.GetPath()} = {value?.ToJsonString() ?? "null"}";
            }
            case 1 when parent is JsonObject o:
            {
                var key = o.First(p => p.Value == node).Key;
                o.Remove(key);
                return $"removed {node.GetPath()}";
            }
            case 2 when parent is JsonObject o:
            {
                // A misspelt key keeps its value.
                var key = o.First(p => p.Value == node).Key;
                var path = node.GetPath();
                o.Remove(key);
                var misspelt = key + (char)('a' + _random.Next(26));
                if (!o.ContainsKey(misspelt)) o[misspelt] = node;
                return $"renamed {path} to {misspelt}";
            }
            case 3 when parent is JsonArray a:
            {
                var copy = node.DeepClone();
                a.Insert(_random.Next(a.Count + 1), copy);
                return $"doubled {node.GetPath()}";
            }
            case 4 when parent is JsonArray a:
            {
                var path = node.GetPath();
                a.Remove(node);
                return $"removed {path}";
            }
            case 5:
            {
                // References and parents pointed at another object, a missing one or the object itself.
                var id = JsonValue.Create(_random.Next(-1, 100));
                if (node is JsonObject obj)
                {
                    var key = obj.ContainsKey("ref") ? "ref" : "parent";
                    obj[key] = id;
                    return $"{node.GetPath()}.{key} = {id}";
                }
                Replace(node, id);
                return $"{node.GetPath()} = {id}";
            }
            default:
                Replace(node, Value());
                return $"{node.GetPath()} replaced";
        }
    }

    static void Replace(JsonNode node, JsonNode? value)
    {
        switch (node.Parent)
        {
            case JsonObject o:
                o[o.First(p => p.Value == node).Key] = value;
                break;
            case JsonArray a:
                a[a.IndexOf(node)] = value;
                break;
        }
    }

    (string, string) MutateText(string json)
    {
        var at = _random.Next(json.Length);
        switch (_random.Next(4))
        {
            case 0: return (json[..at], $"cut at {at}");
            case 1: return (json.Remove(at, Math.Min(json.Length - at, 1 + _random.Next(40))), $"deleted text at {at}");
            case 2: return (json.Insert(at, "{[\",:]}"[_random.Next(7)].ToString()), $"inserted a character at {at}");
            default:
                var chars = json.ToCharArray();
                chars[at] = (char)_random.Next(32, 127);
                return (new string(chars), $"changed the character at {at}");
        }
    }
}
