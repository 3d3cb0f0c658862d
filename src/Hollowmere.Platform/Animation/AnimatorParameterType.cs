/*
 * Says how a parameter's float value is meant to be read.
 */
namespace Hollowmere.Platform;

public enum AnimatorParameterType
{
    Float,
    Bool,
    Trigger,
}
