namespace Hollowmere.Platform;

/// <summary>What a clip curve drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position (x, y and optionally z).</summary>
    Position,
    /// <summary>Local scale.</summary>
    Scale,
    /// <summary>Local Euler angles in degrees.</summary>
    Rotation,
    /// <summary>Colour of a sprite renderer or of a UI image.</summary>
    Color,
    /// <summary>Alpha of a sprite renderer's or UI image's colour.</summary>
    Alpha,
    /// <summary>The object's active flag (stepped, not blended).</summary>
    Active,
}
