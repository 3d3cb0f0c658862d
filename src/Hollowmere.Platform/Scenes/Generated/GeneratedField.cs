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

    public GeneratedField(string name, GeneratedFieldKind kind, bool isReadOnly, Type fieldType, int index, GeneratedAccess access)
        : this(name, kind, isReadOnly)
    {
        FieldType = fieldType;
        _index = index;
        _access = access;
        // Bound once here, so a reuse in play calls them without making anything.
        Get = GetValue;
        Copy = CopyValue;
        Set = SetValue;
        if (kind == GeneratedFieldKind.Collection)
        {
            Renew = RenewValue;
            Count = CountOf;
        }
    }

    readonly int _index;
    readonly GeneratedAccess? _access;

    object? GetValue(object o) => _access!(o, _index, GeneratedOp.Get, null);
    void CopyValue(object source, object target) => _access!(target, _index, GeneratedOp.Copy, source);
    void SetValue(object o, object? value) => _access!(o, _index, GeneratedOp.Set, value);
    void RenewValue(object o) => _access!(o, _index, GeneratedOp.Renew, null);
    int CountOf(object collection) => (int)_access!(collection, _index, GeneratedOp.Count, null)!;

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
    public Action<object>? Renew { get; }

    /// <summary>For a collection: how many entries the given collection holds.</summary>
    public Func<object, int>? Count { get; }
}
