using System.ComponentModel;

namespace Hollowmere.Platform;

/// <summary>
/// What the build wrote down about one type of the project's own assemblies (src/Hollowmere.Generators):
/// how to make one, the members a scene file may set, the fields a reused instance puts back and the
/// methods callable by name. Each lists what the type itself declares; its bases have their own.
/// Only the names exist from the start; each part is made by generated code the first time it is
/// asked for (a scene load), so a run compiles and builds only what it uses.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class GeneratedType
{
    static readonly object Unset = new();

    readonly Func<GeneratedPart, object?> _source;
    Type? _type;
    object? _create = Unset, _moments = Unset, _members = Unset, _fields = Unset, _methods = Unset, _colorGetter = Unset, _colorSetter = Unset;

    public GeneratedType(string fullName, bool home, bool named, bool dataAsset, Func<GeneratedPart, object?> source)
    {
        FullName = fullName;
        Home = home;
        Named = named;
        DataAsset = dataAsset;
        _source = source;
    }

    /// <summary>The type's full name as <see cref="System.Type.FullName"/> gives it.</summary>
    public string FullName { get; }

    public Type Type => _type ??= (Type)_source(GeneratedPart.Type)!;

    /// <summary>Written by the type's own assembly (which sees its non-public members too).</summary>
    public bool Home { get; }

    /// <summary>A concrete component that scene files may name.</summary>
    public bool Named { get; }

    /// <summary>A plain class a data asset file may name.</summary>
    public bool DataAsset { get; }

    /// <summary>Another assembly's entry for a type of the same full name.</summary>
    internal GeneratedType? Next { get; set; }

    /// <summary>Makes an instance with the public parameterless constructor; null when there is none.</summary>
    public Func<object>? Create => (Func<object>?)Part(ref _create, GeneratedPart.Create);

    /// <summary>The frame moments the type overrides, by method name.</summary>
    public string[] Moments => (string[]?)Part(ref _moments, GeneratedPart.Moments) ?? Array.Empty<string>();

    public GeneratedMember[] Members => (GeneratedMember[]?)Part(ref _members, GeneratedPart.Members) ?? Array.Empty<GeneratedMember>();

    /// <summary>Every instance field; null when one of them cannot be reached, so instances are never reused.</summary>
    public GeneratedField[]? Fields => Part(ref _fields, GeneratedPart.Fields) switch
    {
        null => Array.Empty<GeneratedField>(),
        GeneratedField[] fields => fields,
        _ => null,
    };

    public GeneratedMethod[] Methods => (GeneratedMethod[]?)Part(ref _methods, GeneratedPart.Methods) ?? Array.Empty<GeneratedMethod>();

    /// <summary>For a public Color property: a getter and a setter bound to one instance.</summary>
    public Func<object, Func<Color>>? ColorGetter => (Func<object, Func<Color>>?)Part(ref _colorGetter, GeneratedPart.ColorGetter);
    public Func<object, Action<Color>>? ColorSetter => (Func<object, Action<Color>>?)Part(ref _colorSetter, GeneratedPart.ColorSetter);

    object? Part(ref object? slot, GeneratedPart part)
    {
        var known = Volatile.Read(ref slot);
        if (!ReferenceEquals(known, Unset)) return known;
        // Parts are pure: two threads asking at once make two equal ones and keep the first.
        var made = _source(part);
        var prior = Interlocked.CompareExchange(ref slot, made, Unset);
        return ReferenceEquals(prior, Unset) ? made : prior;
    }
}
