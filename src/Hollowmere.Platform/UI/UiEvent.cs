/*
 * Turns a component's method, picked by name, into a typed delegate that UI controls can call. The
 * constructor searches the generated method tables with Find, which keeps only candidates that
 * pass Usable and Fits, then stores the opened delegate in the field that matches its parameter
 * kind. Both Invoke overloads end in Call, which switches on that kind, so a click or slider
 * change does no lookup. ReadFromScene builds a binding from JSON and turns its own checks into
 * loader errors before it constructs the object.
 */
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// One binding of a button's click or a slider's change: a public method of a component on a
/// target object, with an optional fixed argument. Written in scene files as
/// <c>{"target": id, "component": "TypeName", "method": "Name", "argument": 1}</c>; checked when the
/// scene loads. A slider passes its new value to a method taking a number.
/// </summary>
public sealed class UiEvent
{
    enum Parameter { None, Float, Int, Text, Bool }

    /// <summary>
    /// Names the one delegate field below that the constructor fills; the others stay null. Call
    /// relies on this pairing when it uses the null-forgiving operator.
    /// </summary>
    readonly Parameter _parameter;
    readonly Action? _none;
    readonly Action<float>? _float;
    readonly Action<int>? _int;
    readonly Action<string>? _text;
    readonly Action<bool>? _bool;

    /// <summary>Binds a public method of <paramref name="target"/>; throws <see cref="ArgumentException"/> when there is none that fits.</summary>
    public UiEvent(Component target, string method, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        Method = method;
        Argument = argument;
        // Find runs first because Kind and the casts below are only right for a method that passed
        // Usable.
        var info = Find(target.GetType(), method, argument, out var problem) ?? throw new ArgumentException(problem);
        _parameter = Kind(info);
        var call = info.Open(target);
        switch (_parameter)
        {
            case Parameter.None: _none = (Action)call; break;
            case Parameter.Float: _float = (Action<float>)call; break;
            case Parameter.Int: _int = (Action<int>)call; break;
            case Parameter.Text: _text = (Action<string>)call; break;
            case Parameter.Bool: _bool = (Action<bool>)call; break;
        }
    }

    public Component Target { get; }
    public string Method { get; }

    /// <summary>The fixed argument: a number (float), a text, a bool, or null.</summary>
    public object? Argument { get; }

    /// <summary>Calls the method (with the fixed argument). Exceptions are logged and the caller goes on.</summary>
    public void Invoke() => Call(null);

    /// <summary>Calls the method with a value (a slider's new value) when it takes a number.</summary>
    public void Invoke(float value) => Call(value);

    /// <summary>
    /// A null value means a plain Invoke, so the fixed argument is used. A value given by a slider
    /// wins over the fixed argument in number methods and is ignored by the other kinds.
    /// </summary>
    void Call(float? value)
    {
        // The binding keeps its reference after the target is destroyed, so a late click or change
        // does nothing instead of running on a dead component.
        if (Target.IsDestroyedObject) return;
        try
        {
            switch (_parameter)
            {
                case Parameter.None: _none!(); break;
                case Parameter.Float: _float!(value ?? (Argument is float f ? f : 0f)); break;
                // MathF.Round takes halves to the even number: a slider at 0.5 passes 0, at 0.6
                // passes 1, and a fixed argument of 2.5 passes 2. With neither value nor argument
                // the method gets 0.
                case Parameter.Int: _int!(value.HasValue ? (int)MathF.Round(value.Value) : Argument is float n ? (int)MathF.Round(n) : 0); break;
                case Parameter.Text: _text!(Argument as string ?? ""); break;
                case Parameter.Bool: _bool!(Argument is bool b && b); break;
            }
        }
        catch (Exception e)
        {
            // Reported rather than rethrown, so the loops in Button and Slider go on to the next
            // binding and the code listeners.
            Target.Engine.ReportException(Target, Method, e);
        }
    }

    static Parameter Kind(GeneratedMethod m)
    {
        var t = m.Parameter;
        if (t == null) return Parameter.None;
        if (t == typeof(float)) return Parameter.Float;
        if (t == typeof(int)) return Parameter.Int;
        if (t == typeof(string)) return Parameter.Text;
        // Bool is what remains once Usable has limited the parameter types; a type newly allowed
        // there needs its own case here, in the enum and in both switches.
        return Parameter.Bool;
    }

    static bool Usable(GeneratedMethod m)
    {
        // The delegates are Action types, so a method with a return value cannot be bound.
        if (m.Returns != null) return false;
        var t = m.Parameter;
        return t == null || t == typeof(float) || t == typeof(int) || t == typeof(string) || t == typeof(bool);
    }

    static bool Fits(GeneratedMethod m, object? argument)
    {
        var t = m.Parameter;
        // A null argument fits any usable method, and Call fills in 0, "" or false. Numbers must
        // be boxed as float: 1f fits float and int methods, while a boxed int 1 fits none.
        return argument switch
        {
            null => true,
            float => t == typeof(float) || t == typeof(int),
            string => t == typeof(string),
            bool => t == typeof(bool),
            _ => false,
        };
    }

    static GeneratedMethod? Find(Type type, string name, object? argument, out string problem)
    {
        problem = "";
        GeneratedMethod? best = null;
        // Tells a wrong name from a wrong signature, so the error can say which it was.
        var named = false;
        foreach (var entry in GeneratedTypes.Chain(type, null))
        {
            foreach (var m in entry.Methods)
            {
                if (!m.IsPublic || m.Name != name) continue;
                named = true;
                // With a fixed argument the first fitting method in chain order is kept.
                if (!Usable(m) || !Fits(m, argument)) continue;
                // Without an argument a method taking nothing wins; a number-taking one gets the slider's value.
                if (best == null || (argument == null && m.Parameter == null)) best = m;
            }
        }
        if (best != null) return best;
        var wanted = argument switch
        {
            float => "one number",
            string => "one text",
            bool => "one bool",
            _ => "no argument or one number, text or bool",
        };
        problem = named
            ? $"{type.Name} has no public method '{name}' taking {wanted}"
            : $"{type.Name} has no public method '{name}'";
        return null;
    }

    internal static object ReadFromScene(JsonElement v, SceneLoader loader)
    {
        if (v.ValueKind != JsonValueKind.Object)
            throw loader.Fail("a UI event binding is {\"target\": id, \"component\": \"TypeName\", \"method\": \"Name\", \"argument\": optional}");
        JsonElement target = default, component = default, method = default;
        object? argument = null;
        bool haveTarget = false, haveComponent = false, haveMethod = false;
        foreach (var prop in v.EnumerateObject())
        {
            switch (prop.Name)
            {
                case "target": target = prop.Value; haveTarget = true; break;
                case "component": component = prop.Value; haveComponent = true; break;
                case "method": method = prop.Value; haveMethod = true; break;
                case "argument":
                    // Numbers are stored as float, so 1 in a scene can serve a float or an int
                    // method. A JSON null counts as no argument.
                    argument = prop.Value.ValueKind switch
                    {
                        JsonValueKind.Number => JsonText.FitsFloat(prop.Value.GetDouble()) ? (float)prop.Value.GetDouble() : throw loader.Fail("an event argument is outside the range of a float"),
                        JsonValueKind.String => prop.Value.GetString(),
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        JsonValueKind.Null => null,
                        _ => throw loader.Fail("an event argument must be a number, a text or a bool"),
                    };
                    break;
                default:
                    throw loader.Fail($"unknown key \"{prop.Name}\" in a UI event binding");
            }
        }
        if (!haveTarget || !haveComponent || !haveMethod)
            throw loader.Fail("a UI event binding needs \"target\", \"component\" and \"method\"");
        // Accepts the id either bare or wrapped, so {"ref": 5} is read as 5.
        if (target.ValueKind == JsonValueKind.Object && target.TryGetProperty("ref", out var inner)) target = inner;
        var go = loader.ObjectById(target);
        if (component.ValueKind != JsonValueKind.String || method.ValueKind != JsonValueKind.String)
            throw loader.Fail("\"component\" and \"method\" must be texts");
        var typeName = component.GetString()!;
        var methodName = method.GetString()!;
        Type? type;
        try { type = ComponentTypes.Resolve(typeName); }
        catch (SceneLoadException e) { throw loader.Fail(e.Message); }
        if (type == null) throw loader.Fail($"event method '{methodName}': unknown component type '{typeName}'");
        var c = go.GetComponent(type) ?? throw loader.Fail($"event method '{methodName}': object '{go.Name}' has no {typeName} component");
        // Searched here only for the error text, which can name the object; the constructor
        // searches again, from the component's runtime type.
        var info = Find(type, methodName, argument, out var problem);
        if (info == null) throw loader.Fail($"event method '{methodName}' on object '{go.Name}': {problem}");
        return new UiEvent(c, methodName, argument);
    }

    public override string ToString() => $"{Target.GameObject?.Name}.{Target.GetType().Name}.{Method}({Argument})";
}
