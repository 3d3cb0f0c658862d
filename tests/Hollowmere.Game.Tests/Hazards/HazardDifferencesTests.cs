/*
 * Runs the same death through each kind of hazard and checks where the kinds differ: time dead,
 * effects, sound, ads and what they do to the character's script. HazardCases.Add builds the
 * hazard and returns the action that kills; the tests step two frames before calling it, so that
 * start-up loading and ad preparation are done. The expected differences stand in the Rows table.
 * Another test runs the hazards on a temporary content folder with the effects and respawn sound
 * missing, and the last one overlaps two deaths.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Hazards;

public class HazardDifferencesTests
{
    static readonly Vector3 Checkpoint = new(6f, 2f, 0f);

    /// <summary>
    /// Every row runs with a respawn delay of 1, so a time dead of 1.5 marks the three hazards that
    /// wait half a second longer. A new hazard kind needs a row here and a case in HazardCases.Add.
    /// </summary>
    public static TheoryData<HazardKind, bool, float, bool, bool, bool> Rows => new()
    {
        // kind, prepares ads, plays the respawn sound and asks for an ad after the respawn, time dead, respawn effect, disarms landing, disables the character's script
        { HazardKind.KillPlayer, true, 1.5f, true, true, false },
        { HazardKind.KillStone, true, 1.5f, true, true, false },
        { HazardKind.KillGravity, true, 1.5f, true, true, false },
        { HazardKind.FireTrap, false, 1f, false, false, true },
        { HazardKind.AudioTimer, false, 1f, true, false, true },
        { HazardKind.CannonSpawn, false, 1f, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_hazard_runs_its_own_death_sequence(HazardKind kind, bool ads, float timeDead, bool respawnEffect, bool disarmsLanding, bool disablesScript)
    {
        using var s = new HazardScene();
        var kill = HazardCases.Add(s, kind, 1);
        CheckPointsManager.cPointPos = Checkpoint;
        s.H.Frames(2);
        Assert.Equal(ads ? 1 : 0, s.Ads.CountOf("prepareInterstitial"));
        // Set right before the kill, with no frame in between, so a false value afterwards can
        // only come from the hazard.
        s.Main.landtrue = true;
        // Dying while running left: the effects take the character's rotation.
        var facingLeft = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
        s.Character.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        // The character is given some speed so that the zero check below proves the hazard stopped
        // it.
        s.Body.Velocity = new Vector2(-10f, 5f);

        // No frame is stepped between this call and the checks up to the respawn, so the hiding,
        // the stop and the death effect must all happen inside the call itself.
        kill();
        var died = s.Now;

        Assert.False(s.Character.ActiveSelf);
        Assert.False(s.Renderer.Enabled);
        Assert.Equal(Vector2.Zero, s.Body.Velocity);
        var death = s.Find("deathparticle 1");
        Assert.NotNull(death);
        // The effect belongs where the character died, not at the hazard, which is at (0, -6).
        Assert.Equal(HazardScene.CharacterStart, death.Transform.Position);
        AssertSameRotation(facingLeft, death.Transform.Rotation);
        Assert.Equal(!disarmsLanding, s.Main.landtrue);
        Assert.Equal(!disablesScript, s.Main.Enabled);

        var back = s.UntilRespawned();
        Assert.Equal(timeDead, back - died, 0.021f);
        Assert.Equal(Checkpoint, s.Character.Transform.Position);
        Assert.True(s.Renderer.Enabled);
        Assert.True(s.Main.Enabled);
        // The pattern gives false both when there is no effect and when it stands in the wrong
        // place, so a row that expects one fails in either case.
        Assert.Equal(respawnEffect, s.Find("respawnparticle") is { } r && r.Transform.Position == Checkpoint);
        // The gravity death stands the character upright before its effect appears; the others keep its facing.
        var upright = kind == HazardKind.KillGravity ? Quaternion.Identity : facingLeft;
        AssertSameRotation(upright, s.Character.Transform.Rotation);
        if (respawnEffect) AssertSameRotation(upright, s.Find("respawnparticle")!.Transform.Rotation);
        // The respawn sound comes with the three that ask for ads, and only with them.
        Assert.Equal(ads ? 1 : 0, s.Engine.Audio.Recording.StartsOf("Music/magicrespawn1"));

        // Longer than the 1.5 s an ad request may take after the respawn, so a missing or an extra
        // one is seen.
        s.H.Seconds(2f);
        Assert.Equal(ads ? 1 : 0, s.Ads.CountOf("showInterstitial"));
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so 0.9999 allows about 1.6 degrees,
    /// while facing left against upright gives 0.
    /// </summary>
    static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"rotation {actual}, not {expected}");

    [Theory]
    [InlineData(HazardKind.KillPlayer)]
    [InlineData(HazardKind.KillStone)]
    [InlineData(HazardKind.KillGravity)]
    [InlineData(HazardKind.AudioTimer)]
    [InlineData(HazardKind.CannonSpawn)]
    public void Effects_and_sound_missing_from_the_game_data_are_skipped_and_the_hazard_still_works(HazardKind kind)
    {
        // Game data where the effect paths hold the wrong kind of asset or nothing at all.
        var root = Path.Combine(Path.GetTempPath(), "hollowmere-content-" + Guid.NewGuid().ToString("N"));
        var shipped = Path.Combine(ContentLocator.Find()!, "resources");
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "resources", "Prefabs"));
            Directory.CreateDirectory(Path.Combine(root, "resources", "Music"));
            // The cannon still needs its ball, so the fireball is copied intact along with the
            // folders it draws on.
            File.Copy(Path.Combine(shipped, "Prefabs", "fireball.prefab.json"), Path.Combine(root, "resources", "Prefabs", "fireball.prefab.json"));
            // The fireball's own sprite, animation and sound.
            foreach (var folder in new[] { "Sprites", "Animators", "Sounds" })
            {
                Directory.CreateDirectory(Path.Combine(root, "resources", folder));
                foreach (var file in Directory.GetFiles(Path.Combine(shipped, folder)))
                    File.Copy(file, Path.Combine(root, "resources", folder, Path.GetFileName(file)));
            }
            // The three copies set up the bad data: the respawn effect can be loaded only as
            // "authored", its usual path holds a sound, and the respawn sound's path holds a
            // prefab. The death effect's path is left empty.
            File.Copy(Path.Combine(shipped, "Prefabs", "respawnparticle.prefab.json"), Path.Combine(root, "resources", "Prefabs", "authored.prefab.json"));
            File.Copy(Path.Combine(shipped, "Music", "magicrespawn1.wav"), Path.Combine(root, "resources", "Prefabs", "respawnparticle.wav"));
            File.Copy(Path.Combine(shipped, "Prefabs", "deathparticle 1.prefab.json"), Path.Combine(root, "resources", "Music", "magicrespawn1.prefab.json"));

            using var s = new HazardScene(root);
            var kill = HazardCases.Add(s, kind, 0);
            // What the level author set is replaced by the load at start, even when that finds nothing.
            var hazard = s.Find(kind == HazardKind.CannonSpawn ? "Cannon" : "Hazard")!.GetComponents<Component>().Single(c => c.GetType().Name == kind.ToString());
            // The kinds are handled by reflection, so each needs a public field of this name. It
            // is set before the first frame, since the load at start has to come after it and
            // overwrite it.
            hazard.GetType().GetField("deathparticle")!.SetValue(hazard, s.Engine.Resources.Load<Prefab>("Prefabs/authored"));
            CheckPointsManager.cPointPos = new Vector3(6f, 2f, 0f);
            s.H.Frames(2);

            kill();
            Assert.False(s.Character.ActiveSelf);
            s.UntilRespawned();
            Assert.Equal(new Vector3(6f, 2f, 0f), s.Character.Transform.Position);
            Assert.True(s.Renderer.Enabled);
            // No effect at all, not even the author's (a copy of the respawn effect).
            Assert.Equal(0, s.CountOf("respawnparticle") + s.CountOf("deathparticle 1"));
            // Has to come before the two seconds below, in which a cannon may fire and sound its
            // shot.
            Assert.Empty(s.Engine.Audio.Recording.Records);
            s.H.Seconds(2f);
            var asksForAds = kind is HazardKind.KillPlayer or HazardKind.KillStone or HazardKind.KillGravity;
            Assert.Equal(asksForAds ? 1 : 0, s.Ads.CountOf("showInterstitial"));
        }
        finally
        {
            // The scene belongs to the try block, so it is disposed before its content folder is
            // deleted.
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Two_deaths_in_quick_succession_ask_for_two_ads()
    {
        using var s = new HazardScene();
        var kill = HazardCases.Add(s, HazardKind.KillPlayer, 0);
        s.H.Frames(2);

        kill();
        s.UntilRespawned();
        // The second death starts as soon as the character is back, while the first ad request is
        // still waiting out its delay. Both must come through, so the second may not replace the
        // first.
        kill();
        s.UntilRespawned();

        s.H.Seconds(2f);
        Assert.Equal(2, s.Ads.CountOf("showInterstitial"));
    }
}
