using System.ComponentModel;

namespace Hollowmere.Platform;

/// <summary>
/// What the build wrote down about one type of the project's own assemblies (src/Hollowmere.Generators):
/// how to make one, the members a scene file may set, the fields a reused instance puts back and the
/// methods callable by name. Each lists what the type itself declares; its bases have their own.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class GeneratedType
{
    public GeneratedType(Type type, bool home)
    {
        Type = type;
        Home = home;
    }

    public Type Type { get; }

    /// <summary>Written by the type's own assembly (which sees its non-public members too).</summary>
    public bool Home { get; }

    /// <summary>Makes an instance with the public parameterless constructor; null when there is none.</summary>
    public Func<object>? Create { get; init; }

    /// <summary>A concrete component that scene files may name.</summary>
    public bool Named { get; init; }

    /// <summary>A plain class a data asset file may name.</summary>
    public bool DataAsset { get; init; }

    /// <summary>The frame moments the type overrides, by method name.</summary>
    public string[] Moments { get; init; } = Array.Empty<string>();

    public GeneratedMember[] Members { get; init; } = Array.Empty<GeneratedMember>();

    /// <summary>Every instance field; null when one of them cannot be reached, so instances are never reused.</summary>
    public GeneratedField[]? Fields { get; init; } = Array.Empty<GeneratedField>();

    public GeneratedMethod[] Methods { get; init; } = Array.Empty<GeneratedMethod>();

    /// <summary>For a public Color property: a getter and a setter bound to one instance.</summary>
    public Func<object, Func<Color>>? ColorGetter { get; init; }
    public Func<object, Action<Color>>? ColorSetter { get; init; }
}
