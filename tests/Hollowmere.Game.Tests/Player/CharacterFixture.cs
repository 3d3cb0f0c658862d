/*
 * Builds a small level on an EngineHarness and hands its engine, floor and character to the player
 * tests. The constructor takes or makes the harness, listens for component faults, then adds the
 * floor and the character. Tests extend the level through AddSolid and AddTrigger, let the
 * character come to rest with Settle, and run time through H. Reports of faulting components
 * gather in Faults, and Dispose fails the test if that list is not empty.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Player;

/// <summary>
/// A small level built in code: a floor on the ground layer (its top at −1.5) and the character
/// standing on it at the origin, set up as the character prefab sets it up (2×3 units, origin at
/// its centre, feet 1.5 below).
/// </summary>
sealed class CharacterFixture : IDisposable
{
    /// <summary>
    /// AddSolid and the character's WathIsGround mask both read this constant, so the two agree;
    /// PlayerLayer is another number, which keeps the character's own box out of the mask.
    /// </summary>
    public const int GroundLayer = 8;
    public const int PlayerLayer = 9;

    /// <summary>
    /// A harness passed in is disposed with the fixture just like one made here. A floorWidth of 0
    /// or less leaves Floor null, and with withSource false there is no AudioSource, so Source must
    /// not be used.
    /// </summary>
    public CharacterFixture(Vector3? start = null, float floorWidth = 40f, EngineHarness? harness = null, bool withSource = true)
    {
        H = harness ?? new EngineHarness();
        // Subscribed before the level is built, so a fault raised during the building is recorded
        // too.
        H.Engine.ComponentFaulted += (c, e) => Faults.Add($"{c}: {e}");
        if (floorWidth > 0f) Floor = AddSolid("Floor", new Vector3(0f, -2.5f, 0f), new Vector2(floorWidth, 2f));
        Character = BuildCharacter(start ?? Vector3.Zero, withSource);
    }

    public EngineHarness H { get; }
    public Engine Engine => H.Engine;
    public GameObject? Floor { get; }
    public MainCharacter Character { get; }
    public GameObject Go => Character.GameObject;
    public Rigidbody2D Body => Character.rb;
    public AudioSource Source => Character.GetComponent<AudioSource>()!;
    public List<string> Faults { get; } = new();

    /// <summary>Every sound started and stopped.</summary>
    public RecordingAudioOutput Audio => Engine.Audio.Recording;

    public static readonly SoundClip Running = new("Sounds/footsteps", "footsteps.wav", 10f);
    public static readonly SoundClip Jump = new("Sounds/jump", "jump.wav", 0.3f);
    public static readonly SoundClip Land = new("Sounds/land", "land.wav", 0.2f);
    public static readonly SoundClip Death = new("Sounds/death", "death.wav", 0.5f);
    public static readonly SoundClip Rumble = new("Sounds/stone_rumble", "stone_rumble.wav", 3f);

    public GameObject AddSolid(string name, Vector3 position, Vector2 size, string tag = "Untagged")
    {
        var go = Engine.CreateObject(name);
        go.Layer = GroundLayer;
        go.Tag = tag;
        go.Transform.Position = position;
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    public GameObject AddTrigger(string name, string tag, Vector3 position, Vector2 size)
    {
        var go = Engine.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }

    MainCharacter BuildCharacter(Vector3 start, bool withSource)
    {
        var go = Engine.CreateObject("MainCharacter");
        go.Tag = "Player";
        go.Layer = PlayerLayer;
        go.Transform.Position = start;
        var body = go.AddComponent<Rigidbody2D>();
        body.GravityScale = 8f;
        body.Constraints = RigidbodyConstraints2D.FreezeRotation;
        var box = go.AddComponent<BoxCollider2D>();
        // Half of 2.9 is 1.45, so a character starting at y = 0 has its box 0.05 above the floor's
        // top at −1.5 and needs a few frames to come to rest.
        box.Size = new Vector2(1.4f, 2.9f);
        box.SlidesOnWalls = true;
        go.AddComponent<Animator>();
        if (withSource) go.AddComponent<AudioSource>();
        var feet = Engine.CreateObject("Feet", go.Transform);
        feet.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
        // Added after the body, box, animator and Feet, so they already exist when it wakes. The
        // fields below are assigned only after that moment.
        var c = go.AddComponent<MainCharacter>();
        c.Speed = 10f;
        c.feetPos = feet.Transform;
        c.checkRadious = 0.3f;
        c.WathIsGround = LayerMask.Of(GroundLayer);
        c.fallmultipier = 14f;
        c.jumpsfx = Jump;
        c.landsfx = Land;
        c.deathsound = Death;
        c.running = Running;
        return c;
    }

    /// <summary>Lets the character settle on the floor.</summary>
    public void Settle() => H.Frames(20);

    public void Dispose()
    {
        // Shut down before the check, so the harness is released even when the check fails, and a
        // fault reported during the shutdown still counts.
        H.Dispose();
        Assert.Empty(Faults);
    }
}
