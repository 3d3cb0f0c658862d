using System.ComponentModel;

namespace Hollowmere.Platform;

/// <summary>An instance method taking nothing or one value, with callers made at build time.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class GeneratedMethod
{
    public GeneratedMethod(string name, bool isPublic, Type? parameter, Type? returns, Func<object, Delegate> open)
    {
        Name = name;
        IsPublic = isPublic;
        Parameter = parameter;
        Returns = returns;
        Open = open;
    }

    public string Name { get; }
    public bool IsPublic { get; }

    /// <summary>Private to its type: not found through a type derived from it.</summary>
    public bool IsPrivate { get; init; }

    /// <summary>The one parameter's type, or null for a method taking nothing.</summary>
    public Type? Parameter { get; }

    /// <summary>The return type, or null for void.</summary>
    public Type? Returns { get; }

    /// <summary>A delegate bound to one instance: an Action, or an Action of the parameter's type.</summary>
    public Func<object, Delegate> Open { get; }

    /// <summary>For a method taking nothing: calls it on an instance, dropping what it returns (allocates nothing).</summary>
    public Action<object>? Run { get; init; }

    /// <summary>For a method taking nothing: calls it and gives what it returns.</summary>
    public Func<object, object?>? Result { get; init; }

    /// <summary>For a method taking one value: an Action calling it on one instance with a fixed argument.</summary>
    public Func<object, object?, Action>? Bind { get; init; }
}
