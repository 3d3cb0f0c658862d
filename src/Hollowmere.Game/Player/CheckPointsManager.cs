using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Holds the respawn point for the whole program run; the death sequences read it.</summary>
public class CheckPointsManager : Component
{
    public CheckPointsManager? manager;

    /// <summary>The position of the last checkpoint taken in this run; never stored.</summary>
    public static Vector3 cPointPos;

    /// <summary>The level whose checkpoint set <see cref="cPointPos"/>; null when none did or it is kept in every scene.</summary>
    internal static string? RespawnLevel { get; private set; }

    /// <summary>Stay in the world in every scene loaded later (not only reloads of this level).</summary>
    public bool keptInOtherScenes;

    KeptInLevel? _level;

    static CheckPointsManager()
    {
        ProgramState.Register(static () => { cPointPos = Vector3.Zero; RespawnLevel = null; });
    }

    internal static void SetRespawn(Vector3 at, string? level)
    {
        cPointPos = at;
        RespawnLevel = level;
    }

    /// <summary>Another scene has loaded after <paramref name="level"/>: a respawn point of that level no longer holds.</summary>
    internal static void LevelLeft(string level)
    {
        if (RespawnLevel == level) SetRespawn(Vector3.Zero, null);
    }

    /// <summary>The scene load this copy came with (the count of scenes loaded when it awoke).</summary>
    internal int LoadNumber { get; private set; }

    protected override void Awake()
    {
        LoadNumber = Engine.Scenes.ScenesLoaded.Count;
        if (KeptCopies.GiveWayToKeptCopy(this, LoadNumber, static c => c.LoadNumber)) return;
        Engine.KeepAcrossLoads(GameObject);
        if (!keptInOtherScenes) _level = new KeptInLevel(this);
    }

    protected override void OnDestroy() => _level?.Release();

    /// <summary>For scene events: the author-set position of the checkpoint on this object becomes the respawn point.</summary>
    public void UpdateCheckPoint()
    {
        SetRespawn(GetComponent<CheckPoint>()!.cPos, _level?.Scene);
    }
}
