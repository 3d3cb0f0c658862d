using System.Numerics;
using Hollowmere.Game;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Levels;

/// <summary>What one death in a shipped level left behind: effects seen, sounds and ad calls, where the character came back.</summary>
sealed record Death(
    Vector3 DiedWhere,
    float DiedAt,
    float BackAt,
    Vector3 BackAtPosition,
    bool DeathEffect,
    bool RespawnEffect,
    int DeathSounds,
    int RespawnSounds,
    float? AdAt);

/// <summary>
/// A shipped level (content/scenes) loaded headless into a real engine, with the character moved
/// and steered the way a player or a test would, and a record of what happened around a death.
/// </summary>
sealed class LevelPlay : IDisposable
{
    public LevelPlay(string scene, int seed = 1)
    {
        H = new EngineHarness(seed: seed);
        Engine.ComponentFaulted += (c, e) => Faults.Add($"{c}: {e.Message}");
        H.LoadScene(scene);
        H.Frames(3);
    }

    public EngineHarness H { get; }
    public Engine Engine => H.Engine;
    public RecordingAdService Ads => (RecordingAdService)Engine.Ads;
    public GameObject Character => H.Object("MainCharacter");
    public MainCharacter Main => Character.GetComponent<MainCharacter>()!;
    public List<string> Faults { get; } = new();
    public float Now => Engine.Time.Time;

    /// <summary>Warnings and errors of the game's log.</summary>
    public IEnumerable<string> Complaints => Engine.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message);

    public GameObject? Live(string name) => Engine.Objects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed);

    /// <summary>Moves the character there (its centre; the feet are 1.5 below) at rest; no frame runs.</summary>
    public void Put(float x, float y)
    {
        Character.Transform.Position = new Vector3(x, y, 0f);
        Main.rb.Velocity = Vector2.Zero;
    }

    /// <summary>Takes the checkpoint of that name by standing in it; returns the respawn point it set.</summary>
    public Vector3 Take(string checkpoint)
    {
        var at = H.Object(checkpoint).Transform.Position;
        Put(at.X, at.Y);
        H.Frames(5);
        Assert.True(H.Object(checkpoint).GetComponent<CheckPoint>()!.triggered, $"{checkpoint} was not taken");
        Assert.Equal(at, CheckPointsManager.cPointPos);
        return at;
    }

    public void Steer(float axis) => Engine.Input.SetAxis("Horizontal", axis);

    public void Jump()
    {
        Engine.Input.Release("Jump");
        H.Frame();
        Engine.Input.Press("Jump");
        H.Frame();
    }

    /// <summary>Steps until the character dies and comes back, watching the effects, sounds and the ad that follows.</summary>
    public Death UntilDeathAndBack(float maxSecondsToDie = 6f, Action? onDeath = null)
    {
        var audio = Engine.Audio.Recording;
        var deathSounds = audio.StartsOf("Sounds/death");
        var respawnSounds = audio.StartsOf("Music/magicrespawn1");
        var ads = Ads.CountOf("showInterstitial");
        bool deathEffect = false, respawnEffect = false;

        bool Watch(Func<bool> done)
        {
            deathEffect |= Live("deathparticle 1") != null;
            respawnEffect |= Live("respawnparticle") != null;
            return done();
        }

        Assert.True(H.Until(() => Watch(() => !Character.ActiveSelf), maxSecondsToDie), $"the character did not die, at {Character.Transform.Position}");
        var diedAt = Now;
        var diedWhere = Character.Transform.Position;
        onDeath?.Invoke();
        Assert.True(H.Until(() => Watch(() => Character.ActiveSelf), 5f), "the character did not come back");
        var backAt = Now;
        var position = Character.Transform.Position;
        float? adAt = null;
        if (H.Until(() => Watch(() => Ads.CountOf("showInterstitial") > ads), 2f)) adAt = Now;
        return new Death(diedWhere, diedAt, backAt, position, deathEffect, respawnEffect,
            audio.StartsOf("Sounds/death") - deathSounds, audio.StartsOf("Music/magicrespawn1") - respawnSounds, adAt);
    }

    /// <summary>The effects, sounds and ad of one kind of hazard, as a table row.</summary>
    public static void AssertDeath(Death d, Vector3 checkpoint, bool respawnEffect, bool respawnSoundAndAd, float wait)
    {
        Assert.True(d.DeathEffect, "no death effect");
        // Every hazard (and fireball) is tagged "Death": the character plays its death sound once.
        Assert.Equal(1, d.DeathSounds);
        Assert.Equal(respawnEffect, d.RespawnEffect);
        Assert.Equal(respawnSoundAndAd ? 1 : 0, d.RespawnSounds);
        Assert.Equal(respawnSoundAndAd, d.AdAt.HasValue);
        if (d.AdAt is { } ad) Assert.InRange(ad - d.BackAt, 0.3f - 0.02f, 1.5f + 0.02f);
        Assert.InRange(d.BackAt - d.DiedAt, wait - 0.02f, wait + 0.05f);
        Assert.Equal(checkpoint.X, d.BackAtPosition.X, 1);
        Assert.Equal(checkpoint.Y, d.BackAtPosition.Y, 1);
    }

    /// <summary>The character died beside that object's trigger (and not somewhere else on the way).</summary>
    public void AssertDiedAt(Death d, string hazard)
    {
        // Across only: a falling stone is back up by now. The character's collider is 1.4 wide.
        var box = H.Object(hazard).GetComponent<Collider2D>()!.Bounds;
        Assert.InRange(d.DiedWhere.X, box.Min.X - 0.8f, box.Max.X + 0.8f);
    }

    public void Dispose()
    {
        H.Dispose();
        Assert.Empty(Faults);
    }
}
