/*
 * Piles many colliders on one point, static ones loaded from generated JSON and dynamic ones made
 * in code, and checks that pairs, memory and contacts stay far below all against all. Two opposite
 * cases hold the limits in place: a small level must log nothing, and a long fall must leave few
 * grid cells behind. Each test builds its own harness, steps it by frames, then reads the counters
 * of the physics world and its log.
 */
using System.Numerics;
using System.Text;
using static Hollowmere.Platform.Tests.Physics.PhysicsScene;

namespace Hollowmere.Platform.Tests.Physics;

/// <summary>Colliders piled up in one place cost in proportion to how many there are, and still collide.</summary>
public sealed class CrowdTests
{
    public enum Crowd { StaticBoxes, Tilemaps }

    static string CrowdScene(Crowd crowd, int count)
    {
        var sb = new StringBuilder("{\"objects\":[");
        for (var i = 0; i < count; i++)
        {
            if (i > 0) sb.Append(',');
            // The box tops are at y 0, so the 0.8 box rests at 0.4. In a map the box at x 0.5
            // drops through the gap in the top row and rests on the second row's top, y -1, hence
            // -0.6.
            sb.Append(crowd == Crowd.StaticBoxes
                ? $"{{\"id\":{i + 1},\"name\":\"Box{i}\",\"position\":[0,-0.5,0],\"components\":[{{\"type\":\"BoxCollider2D\",\"fields\":{{\"Size\":[8,1]}}}}]}}"
                : $"{{\"id\":{i + 1},\"name\":\"Map{i}\",\"position\":[-8,-3,0],\"components\":[{{\"type\":\"Tilemap\",\"fields\":{{\"Rows\":[\"#..#..#..#..#..#\",\"#.##.##.##.##.##\",\"################\"],\"Legend\":[{{\"Symbol\":\"#\",\"Kind\":\"Solid\"}}]}}}}]}}");
        }
        return sb.Append("]}").ToString();
    }

    [Theory]
    [InlineData(Crowd.StaticBoxes, 3000, 0.4f)]
    [InlineData(Crowd.Tilemaps, 400, -0.6f)]
    public void Static_colliders_in_one_spot_are_never_paired_and_a_box_still_lands_on_them(Crowd crowd, int count, float restY)
    {
        using var h = Harness();
        h.LoadSceneJson(CrowdScene(crowd, count));
        var before = GC.GetAllocatedBytesForCurrentThread();
        h.Frame();
        var firstFrame = GC.GetAllocatedBytesForCurrentThread() - before;

        // Their shapes are made in that frame (a few hundred bytes each); pairs of them would be tens of megabytes.
        Assert.True(firstFrame < 16_000_000, $"first frame allocated {firstFrame:N0} B");
        Assert.Equal(0, h.Engine.Physics.PeakBroadPhasePairs);

        // Added only after the pair count is read, as this box has to pair with the crowd to land.
        var box = Box(h, "box", new Vector2(0.5f, 3f), new Vector2(0.8f, 0.8f));
        Body(box);
        h.Frames(150);
        Assert.Equal(restY, box.Transform.Position.Y, 1);
        Assert.True(h.Engine.Log.Entries.Count(e => e.Level >= LogLevel.Warning) <= 1);
    }

    [Fact]
    public void Dynamic_bodies_piled_in_one_spot_keep_a_bounded_number_of_contacts_and_say_so_once()
    {
        const int count = 400;
        using var h = Harness();
        Box(h, "floor", new Vector2(0f, -3f), new Vector2(40f, 1f));
        for (var i = 0; i < count; i++) Body(Box(h, "body" + i, Vector2.Zero, Vector2.One));
        h.Frames(20);

        // All with all would be about count² / 2 (80,000).
        var contacts = h.Engine.Physics.SolverContactCount;
        // The ceiling is 6,400 here and grows with the count, not with its square.
        Assert.True(contacts <= count * 16, $"{contacts} solver contacts");
        Assert.Single(h.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Colliders are crowded in one place"));
    }

    [Fact]
    public void A_level_of_a_few_bodies_is_not_crowded_and_a_stack_still_stands()
    {
        using var h = Harness();
        Box(h, "floor", new Vector2(0f, -0.5f), new Vector2(40f, 1f));
        var boxes = new List<GameObject>();
        for (var x = 0; x < 5; x++)
        {
            for (var y = 0; y < 5; y++)
            {
                // The spacing leaves gaps of 0.01; the top row starts at 4.54, under the 5 allowed
                // below.
                var b = Box(h, $"b{x}_{y}", new Vector2(x * 1.01f, 0.5f + y * 1.01f), Vector2.One);
                Body(b);
                boxes.Add(b);
            }
        }
        h.Frames(200);

        foreach (var b in boxes) Assert.InRange(b.Transform.Position.Y, 0.45f, 5f);
        // Stricter than the crowd tests: an entry of whatever level fails it.
        Assert.Empty(h.Engine.Log.Entries);
    }

    [Fact]
    public void A_body_falling_for_a_long_time_leaves_no_trail_of_grid_cells()
    {
        using var h = Harness();
        Box(h, "floor", new Vector2(0f, -0.5f), new Vector2(8f, 1f));
        // Starts below the floor, whose underside is at y -1, so nothing stops the fall.
        var faller = Box(h, "faller", new Vector2(0f, -5f), Vector2.One);
        Body(faller);
        h.Frames(3000);

        // It fell some 5,500 units (the solver's top speed), past some 1,400 cells; the floor and the faller hold a handful.
        Assert.True(faller.Transform.Position.Y < -5_000f, $"at {faller.Transform.Position.Y}");
        Assert.InRange(h.Engine.Physics.GridCellCount, 1, 16);
    }
}
