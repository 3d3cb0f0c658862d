using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>One ray cast for the debug overlay: where it went and whether it hit.</summary>
public readonly record struct DebugRay(Vector2 Origin, Vector2 End, bool Hit, Vector2 Point);
