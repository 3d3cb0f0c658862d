/*
 * Reads animator JSON into parameters, states and transitions that animators share. FromJson and
 * FromFile both lead to Read, which throws through AssetJson.Fail at the first problem it finds,
 * so a half-read controller is not returned. Read works in order of need: parameters and states
 * come before the default state and the transitions, which refer to them by name. Each parameter
 * and state gets its list position as its index, and every Animator sizes and addresses its own
 * arrays by those indexes.
 */
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// An animator asset ("NAME.animator.json" under content/resources, loaded as "Animators/NAME"):
/// parameters with defaults, states with their clips, and transitions. Shared by every animator
/// that uses it; each animator keeps its own parameter values and current state.
/// </summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, AnimatorParameter> _parameters;
    readonly Dictionary<string, AnimatorState> _states;

    AnimatorController(string name, AnimatorParameter[] parameters, AnimatorState[] states, AnimatorState defaultState,
        AnimatorTransition[] anyTransitions, AnimatorTransition[][] stateTransitions)
    {
        Name = name;
        Parameters = parameters;
        States = states;
        DefaultState = defaultState;
        AnyStateTransitions = anyTransitions;
        StateTransitions = stateTransitions;
        // Ordinal, like the comparisons in Read: "Run" and "run" are two different names.
        _parameters = new Dictionary<string, AnimatorParameter>(StringComparer.Ordinal);
        foreach (var p in parameters) _parameters[p.Name] = p;
        _states = new Dictionary<string, AnimatorState>(StringComparer.Ordinal);
        foreach (var s in states) _states[s.Name] = s;
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    public AnimatorState DefaultState { get; }

    /// <summary>Transitions from any state, in file order; checked before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; }

    /// <summary>Each state's own transitions (by state index), in file order.</summary>
    internal AnimatorTransition[][] StateTransitions { get; }
    /// <summary>
    /// The cast holds because the private constructor takes this list as an array.
    /// </summary>
    internal AnimatorTransition[] AnyArray => (AnimatorTransition[])AnyStateTransitions;

    public AnimatorParameter? FindParameter(string name) => _parameters.TryGetValue(name, out var p) ? p : null;
    public AnimatorState? FindState(string name) => _states.TryGetValue(name, out var s) ? s : null;

    public static AnimatorController FromJson(string json, string name, Resources resources)
    {
        // The document is disposed on return, so Read has to turn everything it keeps into objects
        // of its own.
        using var doc = AssetJson.Parse(json, name);
        // Without a file, the asset name also serves as the place given in error messages.
        return Read(doc.RootElement, name, name, resources);
    }

    internal static AnimatorController FromFile(string file, string name, Resources resources)
    {
        using var doc = AssetJson.ParseFile(file);
        return Read(doc.RootElement, name, file, resources);
    }

    static AnimatorController Read(JsonElement root, string name, string where, Resources resources)
    {
        if (root.ValueKind != JsonValueKind.Object) throw AssetJson.Fail(where, "an animator must be an object with \"states\"");
        AssetJson.OnlyKeys(root, where, "parameters", "states", "defaultState", "transitions");

        var parameters = new List<AnimatorParameter>();
        if (root.TryGetProperty("parameters", out var ps))
        {
            if (ps.ValueKind != JsonValueKind.Object) throw AssetJson.Fail(where, "\"parameters\" must map names to types");
            foreach (var p in ps.EnumerateObject())
            {
                var at = $"{where}: parameter '{p.Name}'";
                // A JSON object may repeat a key, and enumerating it yields both. Caught here, the
                // error names the parameter; ToDictionary below would throw without saying where
                // in the asset.
                if (parameters.Exists(x => x.Name == p.Name)) throw AssetJson.Fail(at, "is defined twice");
                // The count before adding is the new parameter's index, so the first gets 0.
                parameters.Add(ReadParameter(p.Value, p.Name, parameters.Count, at));
            }
        }
        var byName = parameters.ToDictionary(p => p.Name, StringComparer.Ordinal);

        // An empty object is refused too, because the default state below falls back to the first
        // entry.
        if (!root.TryGetProperty("states", out var ss) || ss.ValueKind != JsonValueKind.Object || !ss.EnumerateObject().Any())
            throw AssetJson.Fail(where, "needs a \"states\" object with at least one state");
        var states = new List<AnimatorState>();
        foreach (var s in ss.EnumerateObject())
        {
            var at = $"{where}: state '{s.Name}'";
            if (states.Exists(x => x.Name == s.Name)) throw AssetJson.Fail(at, "is defined twice");
            // A transition with "from": "any" would otherwise be ambiguous. The test is
            // case-sensitive, as is the one in ReadTransition.
            if (s.Name == "any") throw AssetJson.Fail(at, "'any' is reserved for transitions from any state");
            if (s.Value.ValueKind != JsonValueKind.Object) throw AssetJson.Fail(at, "must be an object");
            AssetJson.OnlyKeys(s.Value, at, "clip", "speed", "loop");
            var clip = ReadClip(s.Value, s.Name, at, resources);
            var speed = AssetJson.OptionalNumber(s.Value, "speed", 1f, at);
            var loop = AssetJson.OptionalBool(s.Value, "loop", true, at);
            states.Add(new AnimatorState(s.Name, clip, speed, loop, states.Count));
        }

        // The first state in file order, unless "defaultState" names another.
        var defaultState = states[0];
        if (root.TryGetProperty("defaultState", out var ds))
        {
            var dn = ds.ValueKind == JsonValueKind.String ? ds.GetString()! : throw AssetJson.Fail(where, "\"defaultState\" must be a state name");
            defaultState = states.Find(x => x.Name == dn) ?? throw AssetJson.Fail(where, $"default state '{dn}' is not among the states");
        }

        var any = new List<AnimatorTransition>();
        // One list per state, in index order. States without transitions end up with an empty
        // array, so Animator can index by state without a check.
        var own = states.Select(_ => new List<AnimatorTransition>()).ToArray();
        var tj = AssetJson.Array(root, "transitions", where);
        if (tj.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var t in tj.EnumerateArray())
            {
                var at = $"{where}: transition {++i}";
                var tr = ReadTransition(t, states, byName, at);
                // A null From marks a transition from any state. Adding in file order matters,
                // because Animator takes the first one that is ready.
                if (tr.From == null) any.Add(tr);
                else own[tr.From.Index].Add(tr);
            }
        }
        return new AnimatorController(name, parameters.ToArray(), states.ToArray(), defaultState, any.ToArray(), own.Select(l => l.ToArray()).ToArray());
    }

    /// <summary>
    /// Takes the short form "float" or an object such as {"type": "bool", "default": true}, which
    /// gives the value 1. A default that is missing or null gives 0, meaning false for a bool and
    /// not set for a trigger.
    /// </summary>
    static AnimatorParameter ReadParameter(JsonElement v, string name, int index, string where)
    {
        string typeName;
        JsonElement def = default;
        if (v.ValueKind == JsonValueKind.String) typeName = v.GetString()!;
        else if (v.ValueKind == JsonValueKind.Object)
        {
            AssetJson.OnlyKeys(v, where, "type", "default");
            typeName = AssetJson.Text(v, "type", where);
            // When the key is missing, def stays Undefined, which the test below treats like null.
            v.TryGetProperty("default", out def);
        }
        else throw AssetJson.Fail(where, "must be a type name or {\"type\": ..., \"default\": ...}");
        // Case is ignored. Enum.TryParse also accepts a number as text, such as "1", so the second
        // test refuses those.
        if (!Enum.TryParse<AnimatorParameterType>(typeName, true, out var type) || int.TryParse(typeName, out _))
            throw AssetJson.Fail(where, $"unknown type '{typeName}' (float, bool, trigger)");
        var value = 0f;
        if (def.ValueKind != JsonValueKind.Undefined && def.ValueKind != JsonValueKind.Null)
        {
            value = type switch
            {
                AnimatorParameterType.Float => AssetJson.Number(def, where, "\"default\""),
                _ when def.ValueKind is JsonValueKind.True or JsonValueKind.False => def.GetBoolean() ? 1f : 0f,
                _ => throw AssetJson.Fail(where, "\"default\" of a bool or trigger must be true or false"),
            };
        }
        return new AnimatorParameter(name, type, value, index);
    }

    /// <summary>
    /// Gives a clip or throws, so Animator can read a state's clip without a null check. A state
    /// without a clip gets an empty one under its own name, a string is loaded as a shared
    /// resource, and an object is read in place.
    /// </summary>
    static AnimationClip ReadClip(JsonElement state, string stateName, string where, Resources resources)
    {
        if (!state.TryGetProperty("clip", out var c) || c.ValueKind == JsonValueKind.Null)
            return AnimationClip.FromJson("{}", stateName, resources);
        if (c.ValueKind == JsonValueKind.String)
        {
            var path = c.GetString()!;
            return resources.Load<AnimationClip>(path) ?? throw AssetJson.Fail(where, $"clip '{path}' not found (a file {path}.clip.json under the resources)");
        }
        if (c.ValueKind == JsonValueKind.Object) return AnimationClip.Read(c, stateName, $"{where}, clip", resources);
        throw AssetJson.Fail(where, "\"clip\" must be a clip object or the resource path of a clip file");
    }

    static AnimatorTransition ReadTransition(JsonElement t, List<AnimatorState> states, Dictionary<string, AnimatorParameter> parameters, string where)
    {
        if (t.ValueKind != JsonValueKind.Object) throw AssetJson.Fail(where, "must be an object");
        AssetJson.OnlyKeys(t, where, "from", "to", "conditions", "exitTime", "canTransitionToSelf");
        var fromName = AssetJson.Text(t, "from", where);
        var toName = AssetJson.Text(t, "to", where);
        AnimatorState? from = null;
        // Leaving from null for "any" is what later sorts the transition into the any-state list.
        if (fromName != "any") from = states.Find(s => s.Name == fromName) ?? throw AssetJson.Fail(where, $"\"from\" names no state '{fromName}'");
        var to = states.Find(s => s.Name == toName) ?? throw AssetJson.Fail(where, $"\"to\" names no state '{toName}'");
        // Null means no exit time was given. That differs from 0, which is met as soon as the
        // state is entered and counts as a rule of its own in the check below.
        float? exitTime = null;
        if (t.TryGetProperty("exitTime", out var et) && et.ValueKind != JsonValueKind.Null)
        {
            exitTime = AssetJson.Number(et, where, "\"exitTime\"");
            if (exitTime < 0f) throw AssetJson.Fail(where, "\"exitTime\" cannot be negative");
        }
        var conditions = new List<AnimatorCondition>();
        var cj = AssetJson.Array(t, "conditions", where);
        if (cj.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in cj.EnumerateArray())
            {
                var at = $"{where}, condition {conditions.Count + 1}";
                conditions.Add(ReadCondition(c, parameters, at));
            }
        }
        // With neither, the transition would be ready on every frame, and its state could not play
        // past its entry.
        if (conditions.Count == 0 && exitTime == null) throw AssetJson.Fail(where, "needs at least one condition or an exit time");
        var toSelf = AssetJson.OptionalBool(t, "canTransitionToSelf", false, where);
        return new AnimatorTransition(from, to, conditions.ToArray(), exitTime, toSelf);
    }

    static AnimatorCondition ReadCondition(JsonElement c, Dictionary<string, AnimatorParameter> parameters, string where)
    {
        if (c.ValueKind != JsonValueKind.Object) throw AssetJson.Fail(where, "must be {\"parameter\": name, \"is\": ...}");
        AssetJson.OnlyKeys(c, where, "parameter", "is", "value");
        var pname = AssetJson.Text(c, "parameter", where);
        if (!parameters.TryGetValue(pname, out var p)) throw AssetJson.Fail(where, $"names no parameter '{pname}'");
        // The test used when "is" is left out: a trigger is set, a bool is true, a float is above
        // the threshold. {"parameter": "speed"} on a float thus means greater than 0.
        var mode = p.Type switch
        {
            AnimatorParameterType.Trigger => AnimatorConditionMode.Trigger,
            AnimatorParameterType.Bool => AnimatorConditionMode.True,
            _ => AnimatorConditionMode.Greater,
        };
        if (c.TryGetProperty("is", out var isv))
        {
            // Plain JSON true and false work as well as the strings, so "is": false and "is":
            // "false" read the same.
            var text = isv.ValueKind switch
            {
                JsonValueKind.String => isv.GetString()!,
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => throw AssetJson.Fail(where, "\"is\" must be true, false, greater, less or trigger"),
            };
            // Overwrites the default mode. Numbers as text are refused for the same reason as in
            // ReadParameter.
            if (!Enum.TryParse(text, true, out mode) || int.TryParse(text, out _))
                throw AssetJson.Fail(where, $"unknown test '{text}' (true, false, greater, less, trigger)");
        }
        // Parsing only shows that the test exists; this checks it against the parameter's type.
        // "greater" on a bool parses but fails here, as does "true" on a trigger.
        var fits = p.Type switch
        {
            AnimatorParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
            AnimatorParameterType.Bool => mode is AnimatorConditionMode.True or AnimatorConditionMode.False,
            _ => mode == AnimatorConditionMode.Trigger,
        };
        if (!fits) throw AssetJson.Fail(where, $"'{mode.ToString().ToLowerInvariant()}' does not apply to the {p.Type.ToString().ToLowerInvariant()} parameter '{pname}'");
        // Only the float tests compare with a threshold, so other types get 0 and "value" is read
        // for floats alone.
        var threshold = p.Type == AnimatorParameterType.Float ? AssetJson.OptionalNumber(c, "value", 0f, where) : 0f;
        return new AnimatorCondition(p, mode, threshold);
    }
}
