namespace Hollowmere.Platform;

/// <summary>What a <see cref="GeneratedAccess"/> call does with the member.</summary>
public enum GeneratedOp
{
    /// <summary>Gives the value (boxed).</summary>
    Get,
    /// <summary>Writes the given value.</summary>
    Set,
    /// <summary>Copies the value from the instance given as the value into the target, unboxed.</summary>
    Copy,
    /// <summary>Empties the target's collection (makes one when it is missing and may be set).</summary>
    Renew,
    /// <summary>How many entries the target, a collection of the field's type, holds.</summary>
    Count,
}
