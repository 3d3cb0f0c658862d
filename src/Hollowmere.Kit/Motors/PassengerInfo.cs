using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Motors;

/// <summary>One passenger of a platform's move: who, by how much, and whether it rides on top.</summary>
public readonly struct PassengerInfo
{
    public readonly GameObject Target;
    public readonly Vector3 Velocity;
    public readonly bool IsOnPlatform;

    public PassengerInfo(GameObject _target, Vector3 _vec, bool _onPlat)
    {
        Target = _target;
        Velocity = _vec;
        IsOnPlatform = _onPlat;
    }
}
