using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Holds the respawn point for the whole program run; the death sequences read it.</summary>
public class CheckPointsManager : Component
{
    public CheckPointsManager? manager;

    /// <summary>The position of the last checkpoint taken in this run; never stored.</summary>
    public static Vector3 cPointPos;

    static CheckPointsManager()
    {
        ProgramState.Register(() => cPointPos = Vector3.Zero);
    }

    protected override void Awake()
    {
        Engine.KeepAcrossLoads(GameObject);
    }

    /// <summary>For scene events: the author-set position of the checkpoint on this object becomes the respawn point.</summary>
    public void UpdateCheckPoint()
    {
        cPointPos = GetComponent<CheckPoint>()!.cPos;
    }
}
