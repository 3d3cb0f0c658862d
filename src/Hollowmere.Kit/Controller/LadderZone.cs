namespace Hollowmere.Kit.Controller;

/// <summary>Where on a ladder the character's centre is.</summary>
public enum LadderZone
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
