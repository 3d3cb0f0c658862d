/*
 * Tests one parameter in a value array passed in by the animator; it holds no value itself, so
 * animators sharing a controller can share it.
 */
namespace Hollowmere.Platform;

public sealed class AnimatorCondition
{
    internal AnimatorCondition(AnimatorParameter parameter, AnimatorConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public AnimatorParameter Parameter { get; }
    public AnimatorConditionMode Mode { get; }
    public float Threshold { get; }

    /// <summary>
    /// Greater and Less are strict: 0.5 against a threshold of 0.5 fails both. A trigger is only
    /// tested here; Animator clears it.
    /// </summary>
    internal bool Holds(float[] values)
    {
        var v = values[Parameter.Index];
        return Mode switch
        {
            AnimatorConditionMode.True => v != 0f,
            AnimatorConditionMode.False => v == 0f,
            AnimatorConditionMode.Greater => v > Threshold,
            AnimatorConditionMode.Less => v < Threshold,
            AnimatorConditionMode.Trigger => v != 0f,
            _ => false,
        };
    }
}
