namespace Hollowmere.Game;

/// <summary>A platform that makes one trip from its start to its second point and stays there, carrying the character.</summary>
public class platform_gothrought : TwoPointPlatform
{
    protected override void Update() => MoveTowardsNext();
}
