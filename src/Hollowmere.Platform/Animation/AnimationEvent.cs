namespace Hollowmere.Platform;

/// <summary>
/// A method called by name on the components of the animator's object when the clip passes
/// <see cref="Time"/>. The method takes nothing, or one parameter of the event's value type.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string function, object? parameter)
    {
        Time = time;
        Function = function;
        Parameter = parameter;
    }

    public float Time { get; }
    public string Function { get; }

    /// <summary>A text, float or whole number passed to the method, or null for none.</summary>
    public object? Parameter { get; }
}
