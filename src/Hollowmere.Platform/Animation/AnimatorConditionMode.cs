namespace Hollowmere.Platform;

public enum AnimatorConditionMode
{
    /// <summary>A bool parameter is true.</summary>
    True,
    /// <summary>A bool parameter is false.</summary>
    False,
    /// <summary>A float parameter is above the threshold.</summary>
    Greater,
    /// <summary>A float parameter is below the threshold.</summary>
    Less,
    /// <summary>A trigger parameter is set; firing the transition consumes it.</summary>
    Trigger,
}
