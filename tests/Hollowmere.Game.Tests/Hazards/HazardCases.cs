/*
 * Sets up any of the six hazards behind one call, so that a single test body can run them all. Add
 * places the hazard, gives it the parts its kind needs and hands back the method that starts its
 * death sequence. The caller steps a few frames before invoking that method, and no contact is
 * needed, so the character dies where it stands. AddStone is separate because tests that build a
 * KillStone themselves need it too.
 */
using System.Numerics;
using Hollowmere.Game;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Hazards;

/// <summary>
/// Each name must equal the class name of its component, because HazardDifferencesTests finds the
/// component by comparing the two.
/// </summary>
public enum HazardKind { KillPlayer, KillStone, KillGravity, FireTrap, AudioTimer, CannonSpawn }

/// <summary>Builds one hazard of each kind into a <see cref="HazardScene"/>, ready to start its death sequence.</summary>
static class HazardCases
{
    /// <summary>
    /// Well away from the character's start at (20, 0), so no contact starts a death before the
    /// test does.
    /// </summary>
    public static readonly Vector3 HazardAt = new(0f, -6f, 0f);

    /// <summary>Adds the hazard with that respawn delay; the returned action starts its death sequence.</summary>
    public static Action Add(HazardScene s, HazardKind kind, int respawnDelay)
    {
        switch (kind)
        {
            case HazardKind.KillPlayer:
            {
                var h = s.AddArea<KillPlayer>("Hazard", HazardAt);
                h.respawnDelay = respawnDelay;
                return h.RespawnPlayer;
            }
            case HazardKind.KillStone:
            {
                var h = s.AddArea<KillStone>("Hazard", HazardAt);
                h.respawnDelay = respawnDelay;
                AddStone(s, h);
                return h.RespawnPlayer;
            }
            case HazardKind.KillGravity:
            {
                var h = s.AddArea<KillGravity>("Hazard", HazardAt);
                h.respawnDelay = respawnDelay;
                return h.RespawnPlayer;
            }
            case HazardKind.FireTrap:
            {
                var h = s.AddArea<FireTrap>("Hazard", HazardAt);
                h.GameObject.AddComponent<AudioSource>();
                h.respawnDelay = respawnDelay;
                // Only this kind is handed its death effect here; the other five are expected to
                // show one without it being set.
                h.deathparticle = s.Engine.Resources.Load<Prefab>("Prefabs/deathparticle 1");
                return h.RespawnPlayer;
            }
            case HazardKind.AudioTimer:
            {
                var h = s.AddArea<AudioTimer>("Hazard", HazardAt);
                h.GameObject.AddComponent<AudioSource>();
                h.GameObject.AddComponent<Animator>().Controller = s.Engine.Resources.Load<AnimatorController>("Animators/firejet");
                h.respawnDelay = respawnDelay;
                // Both periods are far longer than the few seconds a test runs, so the fire does
                // not switch in the middle of a death sequence.
                h.timeOff = 100f;
                h.timeOn = 100f;
                return h.RespawnPlayer;
            }
            case HazardKind.CannonSpawn:
            {
                // The cannon gets no trigger area and its own object name, "Cannon", which lookups
                // must use instead of "Hazard". It stands left of the character and fires left, so
                // its own balls fly away from it.
                var cannon = s.Engine.CreateObject("Cannon").AddComponent<CannonSpawn>();
                cannon.Transform.Position = new Vector3(-40f, 0f, 0f);
                cannon.FireBall = s.Engine.Resources.Load<Prefab>("Prefabs/fireball")!;
                cannon.respawnDelay = respawnDelay;
                return cannon.Respawn;
            }
        }
        throw new ArgumentOutOfRangeException(nameof(kind));
    }

    /// <summary>The stone of a <see cref="KillStone"/>: a body with its rumble, hanging from a marker.</summary>
    public static GameObject AddStone(HazardScene s, KillStone hazard)
    {
        var marker = s.Engine.CreateObject("StoneMarker");
        // Twelve units above the hazard, so the stone of radius 1.5 starts clear of the area below
        // it.
        marker.Transform.Position = new Vector3(0f, 6f, 0f);
        var stone = s.Engine.CreateObject("Stone");
        stone.Transform.Position = marker.Transform.Position;
        stone.AddComponent<Rigidbody2D>().IsKinematic = true;
        stone.AddComponent<CircleCollider2D>().Radius = 1.5f;
        var rumble = stone.AddComponent<AudioSource>();
        rumble.Clip = s.Engine.Resources.Load<SoundClip>("Sounds/stone_rumble");
        rumble.Loop = true;
        // Two fields differ only in case: Stone takes the falling object, stone the transform of
        // the marker it hangs from.
        hazard.Stone = stone;
        hazard.stone = marker.Transform;
        hazard.stonesfx = rumble;
        return stone;
    }
}
