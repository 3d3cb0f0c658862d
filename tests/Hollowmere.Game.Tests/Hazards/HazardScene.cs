using System.Numerics;
using Hollowmere.Game;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Hazards;

/// <summary>
/// A small level for the hazard tests: the character standing apart (no gravity, so it stays
/// where it is put) and whatever hazards a test adds. Frames are one physics step long, so every
/// wait ends on a frame boundary.
/// </summary>
sealed class HazardScene : IDisposable
{
    public const float Frame = 0.02f;
    public static readonly Vector3 CharacterStart = new(20f, 0f, 0f);

    public HazardScene(string? contentRoot = null)
    {
        H = new EngineHarness(contentRoot) { FrameTime = Frame };
        Engine.ComponentFaulted += (c, e) => Faults.Add($"{c}: {e.Message}");
        Engine.Physics.Gravity = Vector2.Zero;
        Character = Engine.CreateObject("MainCharacter");
        Character.Tag = "Player";
        Character.Transform.Position = CharacterStart;
        Body = Character.AddComponent<Rigidbody2D>();
        Character.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 3f);
        Renderer = Character.AddComponent<SpriteRenderer>();
        Character.AddComponent<Animator>().Controller = Engine.Resources.Load<AnimatorController>("Animators/hero");
        Voice = Character.AddComponent<AudioSource>();
        var feet = Engine.CreateObject("Feet", Character.Transform);
        Main = Character.AddComponent<MainCharacter>();
        Main.feetPos = feet.Transform;
        Main.checkRadious = 0.2f;
    }

    public EngineHarness H { get; }
    public Engine Engine => H.Engine;
    public RecordingAdService Ads => (RecordingAdService)Engine.Ads;
    public GameObject Character { get; }
    public Rigidbody2D Body { get; }
    public SpriteRenderer Renderer { get; }
    public AudioSource Voice { get; }
    public MainCharacter Main { get; }
    public float Now => Engine.Time.Time;

    /// <summary>Exceptions thrown by any component; a hazard run must leave none.</summary>
    public List<string> Faults { get; } = new();

    /// <summary>A trigger area carrying the hazard component, well away from the character.</summary>
    public T AddArea<T>(string name, Vector3 position, string tag = "Untagged") where T : Component, new()
    {
        var area = Engine.CreateObject(name);
        area.Tag = tag;
        area.Transform.Position = position;
        var box = area.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 2f);
        box.IsTrigger = true;
        return area.AddComponent<T>();
    }

    /// <summary>Puts the character into an area and steps until the contact has killed it.</summary>
    public float WalkInto(GameObject area)
    {
        Character.Transform.Position = area.Transform.Position;
        Assert.True(H.Until(() => !Character.ActiveSelf, 1f), "the contact did not kill the character");
        return Now;
    }

    /// <summary>Steps until the character is back; returns the game time it reappeared.</summary>
    public float UntilRespawned(float maxSeconds = 10f)
    {
        Assert.True(H.Until(() => Character.ActiveSelf, maxSeconds), "the character did not come back");
        return Now;
    }

    public GameObject? Find(string name)
    {
        foreach (var go in Engine.Objects)
        {
            if (go.Name == name && !go.IsDestroyed) return go;
        }
        return null;
    }

    public int CountOf(string name)
    {
        var n = 0;
        foreach (var go in Engine.Objects)
        {
            if (go.Name == name && !go.IsDestroyed) n++;
        }
        return n;
    }

    public void Dispose()
    {
        H.Dispose();
        Assert.Empty(Faults);
    }
}
