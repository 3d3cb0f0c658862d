using System.Numerics;
using Hollowmere.Game.Tests.Player;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Presentation;

/// <summary>
/// The character on a floor with the cinematic pieces built around it in code: an animator asset
/// with every parameter the cinematics set, triggers at the character, a short timeline, and a
/// coded "Ending" scene to load. Frames of 1/50 s.
/// </summary>
sealed class CinemaScene : IDisposable
{
    public const string Parameters = """
        { "parameters": { "dialog1": "bool", "dialog2": "bool", "homefade": "bool", "End": "bool", "On": "bool", "fadeout": "bool", "event": "bool", "SpeedX": "float" },
          "defaultState": "Idle", "states": { "Idle": { "clip": { "length": 1 } } } }
        """;

    public CinemaScene()
    {
        Fixture = new CharacterFixture();
        H.FrameTime = 0.02f;
        Controller = AnimatorController.FromJson(Parameters, "cinema", Engine.Resources);
        Fixture.Character.anim = Fixture.Go.GetComponent<Animator>()!;
        Fixture.Go.GetComponent<Animator>()!.Controller = Controller;
        Engine.Scenes.Register("Ending", e => e.CreateObject("EndingMarker"));
        Fixture.Settle();
    }

    public CharacterFixture Fixture { get; }
    public Platform.Testing.EngineHarness H => Fixture.H;
    public Engine Engine => Fixture.Engine;
    public AnimatorController Controller { get; }
    public MainCharacter Character => Fixture.Character;

    public GameObject Animated(string name)
    {
        var go = Engine.CreateObject(name);
        go.AddComponent<Animator>().Controller = Controller;
        return go;
    }

    /// <summary>An object with a one-second timeline that switches "Prop" on over its first half.</summary>
    public TimelinePlayer Timeline(string name, double duration = 1.0, bool playOnAwake = false)
    {
        var prop = Engine.CreateObject(name + "Prop");
        var player = Engine.CreateObject(name).AddComponent<TimelinePlayer>();
        player.PlayOnAwake = playOnAwake;
        player.Timeline = TimelineAsset.FromJson($$"""
            { "duration": {{duration.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "tracks": [ { "name": "Prop", "type": "activation", "ranges": [[0, 0.5]] } ] }
            """, name, Engine.Resources);
        player.Bind("Prop", prop);
        return player;
    }

    /// <summary>A trigger area around the character with the given component (added inactive, so its fields can be set first).</summary>
    public T Trigger<T>(string name) where T : Component, new()
    {
        var go = Engine.CreateObject(name);
        go.SetActive(false);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4f, 4f);
        box.IsTrigger = true;
        go.Transform.Position = Fixture.Go.Transform.Position;
        return go.AddComponent<T>();
    }

    /// <summary>Moves the character out of the triggers for three frames and back, for a second contact; returns <see cref="Watch"/>'s flags.</summary>
    public List<bool> StepOutAndBack()
    {
        var at = Fixture.Go.Transform.Position;
        Fixture.Go.Transform.Position = at + new Vector3(20f, 0f, 0f);
        var moves = Watch(0.06f);
        Fixture.Go.Transform.Position = at;
        return moves;
    }

    /// <summary>Runs frames for that long and returns, per frame, whether the character could move.</summary>
    public List<bool> Watch(float seconds)
    {
        var moves = new List<bool>();
        var frames = (int)MathF.Round(seconds / H.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            H.Frame();
            moves.Add(Character.move);
        }
        return moves;
    }

    public void Dispose() => Fixture.Dispose();
}
