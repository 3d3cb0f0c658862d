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

    /// <summary>The scene load this copy came with (the count of scenes loaded when it awoke).</summary>
    internal int LoadNumber { get; private set; }

    protected override void Awake()
    {
        LoadNumber = Engine.Scenes.ScenesLoaded.Count;
        if (KeptCopies.GiveWayToKeptCopy(this, LoadNumber, static c => c.LoadNumber)) return;
        Engine.KeepAcrossLoads(GameObject);
    }

    /// <summary>For scene events: the author-set position of the checkpoint on this object becomes the respawn point.</summary>
    public void UpdateCheckPoint()
    {
        cPointPos = GetComponent<CheckPoint>()!.cPos;
    }
}
