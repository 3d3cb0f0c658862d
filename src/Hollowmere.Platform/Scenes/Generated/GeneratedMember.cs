using System.ComponentModel;

namespace Hollowmere.Platform;

/// <summary>A field or property a scene file may set, with its type and typed accessors made at build time.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class GeneratedMember
{
    public GeneratedMember(string name, Type type, bool isProperty, bool readable, int index, GeneratedAccess access)
    {
        Name = name;
        Type = type;
        IsProperty = isProperty;
        _index = index;
        _access = access;
        Get = readable ? GetValue : null;
        Set = SetValue;
    }

    readonly int _index;
    readonly GeneratedAccess _access;

    object? GetValue(object o) => _access(o, _index, GeneratedOp.Get, null);
    void SetValue(object o, object? value) => _access(o, _index, GeneratedOp.Set, value);

    public string Name { get; }
    public Type Type { get; }
    public bool IsProperty { get; }

    /// <summary>Reads the value (boxed); null for a property without a getter.</summary>
    public Func<object, object?>? Get { get; }

    /// <summary>Writes the value; a boxed struct instance is written in place.</summary>
    public Action<object, object?> Set { get; }
}
