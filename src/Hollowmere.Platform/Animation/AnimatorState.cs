/*
 * Holds one state's clip and playback settings, fixed at construction; the constructor is
 * internal, so this assembly creates states and numbers them.
 */
namespace Hollowmere.Platform;

public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float speed, bool loop, int index)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
        Index = index;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; }
    public bool Loop { get; }
    internal int Index { get; }
}
