using System.ComponentModel;

namespace Hollowmere.Platform;

/// <summary>A field or property a scene file may set, with its type and typed accessors made at build time.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class GeneratedMember
{
    public GeneratedMember(string name, Type type, bool isProperty, Func<object, object?>? get, Action<object, object?> set)
    {
        Name = name;
        Type = type;
        IsProperty = isProperty;
        Get = get;
        Set = set;
    }

    public string Name { get; }
    public Type Type { get; }
    public bool IsProperty { get; }

    /// <summary>Reads the value (boxed); null for a property without a getter.</summary>
    public Func<object, object?>? Get { get; }

    /// <summary>Writes the value; a boxed struct instance is written in place.</summary>
    public Action<object, object?> Set { get; }
}
