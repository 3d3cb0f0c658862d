using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The steps that the hazards' death sequences share.</summary>
static class HazardDeath
{
    public const string DeathEffectPath = "Prefabs/deathparticle 1";
    public const string RespawnEffectPath = "Prefabs/respawnparticle";
    public const string RespawnSoundPath = "Music/magicrespawn1";

    /// <summary>
    /// The moment of death: the effect where the character stands, then the character hidden,
    /// stopped and deactivated. Fire hazards also disable its script first. Returns the renderer
    /// to show again at the respawn.
    /// </summary>
    public static Renderer? Kill(Engine engine, GameObject character, Prefab? effect, Component? disableFirst = null)
    {
        RunRecord.Of(engine).Deaths++;
        Spawn(engine, effect, character);
        if (disableFirst != null) disableFirst.Enabled = false;
        // The character's sprite may sit on a child (its pivot at the feet).
        var renderer = character.GetComponentInChildren<Renderer>(true);
        if (renderer != null) renderer.Enabled = false;
        var body = character.GetComponent<Rigidbody2D>();
        if (body != null) body.Velocity = Vector2.Zero;
        character.SetActive(false);
        return renderer;
    }

    /// <summary>A copy of the effect at the character's position and rotation; a missing effect is skipped.</summary>
    public static void Spawn(Engine engine, Prefab? effect, GameObject character)
    {
        if (effect != null) engine.Instantiate(effect, character.Transform.Position, character.Transform.Rotation);
    }

    public static void Show(Renderer? renderer)
    {
        if (renderer != null) renderer.Enabled = true;
    }
}
