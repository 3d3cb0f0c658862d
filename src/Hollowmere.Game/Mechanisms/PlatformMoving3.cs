using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Shuttles its moving part between two points without pausing and carries the character that
/// stands in its trigger by making it a child of that part. Saws use it too.
/// </summary>
public class PlatformMoving3 : TwoPointPlatform
{
    protected override void Update()
    {
        MoveTowardsNext();
        if (Vector3.Distance(childTransform.LocalPosition, NextPos) <= 0.1f) ChangeDestination();
    }

    void ChangeDestination()
    {
        NextPos = NextPos != PosA ? PosA : PosB;
    }
}
