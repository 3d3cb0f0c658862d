using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Levels;

/// <summary>What the shipped levels give the host to draw and hear, read from the render model headless.</summary>
public class LevelSceneTests
{
    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void A_level_draws_its_sky_behind_the_tiles_and_the_character_in_front_with_nothing_missing(string scene)
    {
        using var p = new LevelPlay(scene);
        p.H.Seconds(2f);
        Assert.Empty(p.Complaints);

        // Every sprite renderer and on-screen control has its picture; every sound source has a clip
        // (the character's own source gets its running sound from the character).
        var renderers = p.Engine.Rendering.Renderers.OfType<SpriteRenderer>().ToList();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.Sprite != null, $"'{r.GameObject.Name}' has no sprite"));
        Assert.All(p.Engine.FindObjectsOfType<Image>(), i => Assert.NotNull(i.Sprite));
        Assert.Equal(new[] { "Jump", "Left", "Right" }, p.Engine.FindObjectsOfType<TouchButton>().Select(b => b.ButtonName).Order());
        Assert.All(p.Engine.FindObjectsOfType<AudioSource>().Where(a => a.GameObject != p.Character),
            a => Assert.True(a.Clip != null, $"'{a.GameObject.Name}' has a source without a clip"));

        var items = p.Engine.Rendering.Items.AsSpan().ToArray();
        int First(Func<DrawItem, bool> f) => Array.FindIndex(items, i => f(i));
        int Last(Func<DrawItem, bool> f) => Array.FindLastIndex(items, i => f(i));
        // The sky is a parallax layer "Sky" of pieces side by side.
        bool IsSky(DrawItem i) => i.Source.GameObject.Transform.Parent?.GameObject.Name == "Sky";
        var sky = First(IsSky);
        var hero = First(i => i.Source.GameObject.Name == "Sprite" && i.Source.GameObject.Transform.Parent?.GameObject == p.Character);
        Assert.Equal(0, sky);
        Assert.True(hero > Last(i => i.Kind == DrawKind.Tile), "the character is drawn behind tiles");

        // A tile under the character's feet, the sky filling the view around it.
        var feet = new Vector2(p.Character.Transform.Position.X, -1.5f - 0.5f);
        Assert.Contains(items, i => i.Kind == DrawKind.Tile && Inside(i, feet));
        var view = p.Engine.Cameras.View;
        // 22.5 units over 720 pixels: every 8-per-unit texel is exactly 4 pixels wide.
        Assert.Equal(22.5f, view.ViewHeight);
        var (bl, tr) = Extent(items.Where(IsSky));
        var halfWidth = view.WidthFor(16f / 9f) / 2f;
        Assert.True(bl.X <= view.Center.X - halfWidth && tr.X >= view.Center.X + halfWidth, "the sky does not cover the view's width");
        Assert.True(bl.Y <= view.Center.Y - 12f && tr.Y >= view.Center.Y + 12f, "the sky does not cover the view's height");
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void The_camera_follows_the_running_character(string scene)
    {
        using var p = new LevelPlay(scene);
        p.Steer(1f);
        p.H.Seconds(1.2f);
        var x = p.Character.Transform.Position.X;
        Assert.True(x > 8f);
        var view = p.Engine.Cameras.View.Center;
        Assert.InRange(view.X, x - 4f, x + 1f);
        Assert.InRange(view.Y, p.Character.Transform.Position.Y + 2f, p.Character.Transform.Position.Y + 6f);
    }

    [Theory]
    [InlineData("Level1", 26f, "PitSpikes")]
    [InlineData("Level2", 36f, "LavaPit")]
    public void Standing_at_a_pits_edge_the_view_shows_what_lies_at_its_bottom(string scene, float x, string hazard)
    {
        using var p = new LevelPlay(scene);
        p.Put(x, 0.5f);
        p.H.Seconds(2f);
        var view = p.Engine.Cameras.View;
        var bottom = p.H.Object(hazard).GetComponent<BoxCollider2D>()!;
        var hazardBottom = bottom.Transform.Position.Y + bottom.Offset.Y - bottom.Size.Y / 2f;

        // The whole of it in sight, not just its tips at the frame's lower edge.
        Assert.True(view.Center.Y - view.ViewHeight / 2f < hazardBottom, $"view from {view.Center.Y - view.ViewHeight / 2f}, hazard from {hazardBottom}");
    }

    [Theory]
    [InlineData("Level1", 2f, 0f)]      // the start
    [InlineData("Level1", 62f, 0f)]     // past the pit
    [InlineData("Level2", 20f, 0f)]     // the jets' corridor, under its roof
    [InlineData("Level2", 48f, 0f)]     // the pillar in the lava
    [InlineData("Level2", 119f, 4f)]    // the cannon's tower
    [InlineData("Level2", 130f, 0f)]    // before the red button
    public void A_jump_from_the_floor_lands_with_the_landing_sound_once_back_where_it_stood(string scene, float x, float standY)
    {
        using var p = new LevelPlay(scene);
        p.Put(x, standY + 0.5f);
        p.H.Seconds(0.5f);
        var audio = p.Engine.Audio.Recording;
        var lands = audio.StartsOf("Sounds/land");

        p.Jump();
        p.Engine.Input.Release("Jump");   // a cut-short hop, so the corridor's roof is never reached
        p.H.Seconds(1.5f);

        Assert.Equal(1, audio.StartsOf("Sounds/land") - lands);
        Assert.True(p.Main.isGround);
        Assert.Equal(standY, p.Character.Transform.Position.Y, 0.1f);
        Assert.Equal(x, p.Character.Transform.Position.X, 0.1f);
    }

    /// <summary>The box around the drawn items (they lie side by side without gaps).</summary>
    internal static (Vector2 Min, Vector2 Max) Extent(IEnumerable<DrawItem> items)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var item in items)
        {
            item.GetCorners(out var a, out var b, out var c, out var d);
            min = Vector2.Min(min, Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)));
            max = Vector2.Max(max, Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
        return (min, max);
    }

    static bool Inside(DrawItem item, Vector2 point)
    {
        item.GetCorners(out var bl, out _, out var tr, out _);
        return point.X >= MathF.Min(bl.X, tr.X) && point.X <= MathF.Max(bl.X, tr.X)
            && point.Y >= MathF.Min(bl.Y, tr.Y) && point.Y <= MathF.Max(bl.Y, tr.Y);
    }
}
