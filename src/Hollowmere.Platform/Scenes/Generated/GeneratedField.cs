using System.ComponentModel;

namespace Hollowmere.Platform;

/// <summary>One instance field of a component, with typed accessors made at build time (private ones included).</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class GeneratedField
{
    public GeneratedField(string name, GeneratedFieldKind kind, bool isReadOnly)
    {
        Name = name;
        Kind = kind;
        IsReadOnly = isReadOnly;
    }

    public GeneratedField(string name, GeneratedFieldKind kind, bool isReadOnly, Type fieldType, Func<object, object?> get, Action<object, object> copy, Action<object, object?> set)
        : this(name, kind, isReadOnly)
    {
        FieldType = fieldType;
        Get = get;
        Copy = copy;
        Set = set;
    }

    public string Name { get; }
    public GeneratedFieldKind Kind { get; }
    public bool IsReadOnly { get; }
    public Type? FieldType { get; }

    /// <summary>Reads the value (boxed).</summary>
    public Func<object, object?>? Get { get; }

    /// <summary>Copies the value from the first instance to the second, unboxed.</summary>
    public Action<object, object>? Copy { get; }

    public Action<object, object?>? Set { get; }

    /// <summary>For a collection: empties it (makes one when it is missing and may be set).</summary>
    public Action<object>? Renew { get; init; }

    /// <summary>For a collection: how many entries the given collection holds.</summary>
    public Func<object, int>? Count { get; init; }
}
