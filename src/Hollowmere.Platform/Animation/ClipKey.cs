using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>A key of a clip curve: a time in seconds and a value of up to four components.</summary>
public readonly record struct ClipKey(float Time, Vector4 Value);
