using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Keys for one property of one object, found by <see cref="Path"/> (child names joined by '/',
/// empty for the animator's own object). Values between keys are linear; active flags step.
/// </summary>
public sealed class ClipCurve
{
    internal ClipCurve(string path, AnimatedProperty property, string? component, ClipKey[] keys, int dimensions)
    {
        Path = path;
        Property = property;
        Component = component;
        Keys = keys;
        Dimensions = dimensions;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }

    /// <summary>For colour and alpha: the component type name to drive (null: the sprite renderer, else any with a Color).</summary>
    public string? Component { get; }
    public IReadOnlyList<ClipKey> Keys { get; }

    /// <summary>How many components the keys give (2 for an x, y position leaves z alone).</summary>
    public int Dimensions { get; }

    public Vector4 Sample(float time)
    {
        var keys = (ClipKey[])Keys;
        if (time <= keys[0].Time) return keys[0].Value;
        var last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;
        var i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        if (Property == AnimatedProperty.Active) return a.Value;
        var span = b.Time - a.Time;
        var t = span > 0f ? (time - a.Time) / span : 1f;
        return Vector4.Lerp(a.Value, b.Value, t);
    }
}
