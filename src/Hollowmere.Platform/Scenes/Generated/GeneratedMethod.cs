using System.ComponentModel;

namespace Hollowmere.Platform;

/// <summary>An instance method taking nothing or one value, with callers made at build time.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class GeneratedMethod
{
    /// <summary>A method taking nothing, called through its type's invoker.</summary>
    public GeneratedMethod(string name, bool isPublic, bool isPrivate, Type? returns, int index, GeneratedInvoke invoke)
    {
        Name = name;
        IsPublic = isPublic;
        IsPrivate = isPrivate;
        Returns = returns;
        _index = index;
        _invoke = invoke;
        Open = OpenOn;
        Run = RunOn;
        Result = ResultOf;
    }

    /// <summary>A method taking one value: its delegates are typed by the parameter, so they are written per method.</summary>
    public GeneratedMethod(string name, bool isPublic, bool isPrivate, Type parameter, Type? returns, Func<object, Delegate> open, Func<object, object?, Action> bind)
    {
        Name = name;
        IsPublic = isPublic;
        IsPrivate = isPrivate;
        Parameter = parameter;
        Returns = returns;
        Open = open;
        Bind = bind;
    }

    readonly int _index;
    readonly GeneratedInvoke? _invoke;

    void RunOn(object o) => _invoke!(o, _index, false);
    object? ResultOf(object o) => _invoke!(o, _index, true);
    Delegate OpenOn(object o) => new Action(() => _invoke!(o, _index, false));

    public string Name { get; }
    public bool IsPublic { get; }

    /// <summary>Private to its type: not found through a type derived from it.</summary>
    public bool IsPrivate { get; }

    /// <summary>The one parameter's type, or null for a method taking nothing.</summary>
    public Type? Parameter { get; }

    /// <summary>The return type, or null for void.</summary>
    public Type? Returns { get; }

    /// <summary>A delegate bound to one instance: an Action, or an Action of the parameter's type.</summary>
    public Func<object, Delegate> Open { get; }

    /// <summary>For a method taking nothing: calls it on an instance, dropping what it returns (allocates nothing).</summary>
    public Action<object>? Run { get; }

    /// <summary>For a method taking nothing: calls it and gives what it returns.</summary>
    public Func<object, object?>? Result { get; }

    /// <summary>For a method taking one value: an Action calling it on one instance with a fixed argument.</summary>
    public Func<object, object?, Action>? Bind { get; }
}
