using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// A trigger area that, on the character's first touch, becomes the respawn point and saves the
/// character's place and the level.
/// </summary>
public class CheckPoint : Component
{
    public GameObject player = null!;
    public float checkpointX;
    public float checkpointY;
    public int checkpointID;
    public Vector3 cPos;
    public bool triggered;

    /// <summary>Stay in the world, and takeable, in every scene loaded later (not only reloads of this level).</summary>
    public bool keptInOtherScenes;

    KeptInLevel? _level;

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

    /// <summary>The level this checkpoint belongs to; null when it is kept in every scene.</summary>
    internal string? Level => _level?.Scene;

    protected override void Start()
    {
        player = Engine.FindWithTag("Player")!;
        triggered = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (triggered || !other.GameObject.CompareTag("Player")) return;
        CheckPointsManager.SetRespawn(Transform.Position, Level);
        var settings = Engine.Settings;
        // A checkpoint kept from an earlier scene still holds that scene's character; the one touching it now counts.
        var character = player != null && !player.IsDestroyed ? player : other.GameObject;
        var at = character.Transform.Position;
        settings.SetFloat("playerx", at.X);
        settings.SetFloat("playery", at.Y);
        settings.SetFloat("playerz", at.Z);
        settings.SetInt("Level", Engine.Scenes.ActiveBuildIndex);
        settings.SetString("tavin", "1");
        RunRecord.Of(Engine).Store(settings);
        settings.Save();
        Engine.Log.Info("Triggered");
        triggered = true;
    }

    /// <summary>For scene events: marks the checkpoint taken without saving.</summary>
    public void Trigger()
    {
        triggered = true;
    }
}
