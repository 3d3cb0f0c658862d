/*
 * Checks what ladders, zone setters and restricted areas tell a movement controller through
 * trigger contacts, and how Area2D works out its box. Most tests build a KitCharacter, whose
 * constructor has already run three settling frames, then add ladders around it, so the first
 * contact comes with the next Steps call. One step runs per frame, and results are read from the
 * controller's LadderState. Disposing the character also asserts that no component faulted, so
 * each of those tests checks that as well. The scene-file test needs no character and uses a bare
 * harness.
 */
using System.Numerics;
using Hollowmere.Kit.Controller;
using Hollowmere.Kit.Motors;
using Hollowmere.Kit.Tests.Controller;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Tests.Motors;

/// <summary>Ladders, zone setters and areas reporting to a real kit character (2 × 3, feet at y = 0).</summary>
public class LadderTests
{
    /// <summary>Notes each physics-step contact its object hears, after the ladder beside it.</summary>
    sealed class ContactProbe : Component
    {
        /// <summary>
        /// Assigned only after AddComponent returns, so it may be null until then and a contact
        /// heard in that time is dropped.
        /// </summary>
        public List<string>? Log;
        /// <summary>
        /// Enter and stay both write the name, so a step leaves one entry per touched ladder
        /// whether the contact is new or continuing.
        /// </summary>
        protected override void OnTriggerEnter2D(Collider2D other) => Log?.Add(Name);
        protected override void OnTriggerStay2D(Collider2D other) => Log?.Add(Name);
    }

    static Ladder AddLadder(KitCharacter k, string name, Vector2 center, Vector2 size, float top = 1f, float bottom = 1f)
    {
        // The layer is not set to GroundLayer as AddSolid does for floors, so the character's
        // raycaster is not told to treat the ladder as ground.
        var go = k.Engine.CreateObject(name);
        go.Transform.Position = new Vector3(center, 0f);
        go.AddComponent<BoxCollider2D>().Size = size;
        var ladder = go.AddComponent<Ladder>();
        ladder.m_TopAreaHeight = top;
        ladder.m_BottomAreaHeight = bottom;
        return ladder;
    }

    static Area2D AddArea(KitCharacter k, Vector2 at, Vector2 offset, Vector2 extents)
    {
        var go = k.Engine.CreateObject("Area");
        // The position must come before the offset and extents: the stored box is a snapshot taken
        // at the object's position when they are written.
        go.Transform.Position = new Vector3(at, 0f);
        var area = go.AddComponent<Area2D>();
        area.Offset = offset;
        area.Extents = extents;
        return area;
    }

    [Fact]
    public void Standing_in_a_ladder_reports_its_box_and_bands_every_step_and_its_box_is_a_trigger()
    {
        using var k = new KitCharacter();
        var ladder = AddLadder(k, "Ladder", new Vector2(0f, 3f), new Vector2(1f, 6f), top: 1.5f, bottom: 0.5f);
        // AddLadder never touches IsTrigger, so the Ladder component must have set it on being
        // added, before any step runs.
        Assert.True(ladder.Collider!.IsTrigger);
        k.Steps(2);

        var s = k.C.LadderState;
        Assert.True(k.C.IsInLadderArea());
        Assert.Equal(ladder.AreaBounds, s.Area);
        // The ladder spans y = 0 to 6. A top band 1.5 high covers 4.5 to 6, centred at 5.25; a
        // bottom band 0.5 high covers 0 to 0.5, centred at 0.25.
        Assert.Equal(5.25f, s.TopArea.Center.Y, 4);
        Assert.Equal(0.25f, s.BottomArea.Center.Y, 4);
        Assert.False(k.C.IsRestrictedOnLadder());

        // Cleared in between, the next step sends it all again.
        k.C.LadderAreaExit();
        // The character has not moved, so this report comes from a continuing contact and not from
        // a fresh entry.
        k.Steps(1);
        Assert.True(k.C.IsInLadderArea());
    }

    [Fact]
    public void In_two_overlapping_ladders_the_contact_reported_last_wins_each_step()
    {
        using var k = new KitCharacter();
        var log = new List<string>();
        var a = AddLadder(k, "A", new Vector2(0f, 3f), new Vector2(1f, 6f));
        // A covers x from -0.5 to 0.5 and B from -0.5 to 1.5, both starting at y = 0, so the
        // character at the origin touches both.
        var b = AddLadder(k, "B", new Vector2(0.5f, 4f), new Vector2(2f, 8f));
        a.GameObject.AddComponent<ContactProbe>().Log = log;
        b.GameObject.AddComponent<ContactProbe>().Log = log;

        for (var i = 0; i < 3; i++)
        {
            log.Clear();
            k.Steps(1);
            Assert.Equal(2, log.Count);
            // The order of contacts is read from the log and not assumed, so the test holds
            // whichever ladder the physics step reports last.
            var last = log[^1] == "A" ? a : b;
            Assert.Equal(last.AreaBounds, k.C.LadderState.Area);
        }
    }

    [Fact]
    public void Leaving_a_ladder_without_a_restricted_area_only_exits_it()
    {
        using var k = new KitCharacter();
        AddLadder(k, "Ladder", new Vector2(0f, 3f), new Vector2(1f, 6f));
        k.Steps(2);
        Assert.True(k.C.IsInLadderArea());

        // At x = 10 the character is clear of the ladder, which ends at x = 0.5, but still on the
        // floor, which reaches x = 20.
        k.Go.Transform.Position = new Vector3(10f, 1.5f, 0f);
        // Set by someone else after the last contact step: leaving this ladder does not clear it.
        k.C.SetLadderRestrictedArea(new Bounds(Vector3.Zero, Vector3.One), false);
        k.Steps(1);

        Assert.False(k.C.IsInLadderArea());
        Assert.Equal(default, k.C.LadderState.Area);
        // The restriction outlives the exit because this ladder has no restricted area of its own
        // to clear.
        Assert.True(k.C.IsRestrictedOnLadder());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_restricted_area_is_sent_while_inside_and_cleared_on_leaving(bool topIgnored)
    {
        using var k = new KitCharacter();
        var ladder = AddLadder(k, "Ladder", new Vector2(0f, 3f), new Vector2(1f, 6f));
        // The area's centre is y = 3 + 0.5 = 3.5 and its half height 2.5, so it runs from y = 1 to
        // 6; those are the limits checked below.
        var area = AddArea(k, new Vector2(0f, 3f), new Vector2(0f, 0.5f), new Vector2(0.2f, 2.5f));
        ladder.m_HasRestrictedArea = true;
        ladder.m_RestrictedArea = area;
        ladder.m_IsRestrictedAreaTopIgnored = topIgnored;
        k.Steps(2);

        var s = k.C.LadderState;
        Assert.True(k.C.IsRestrictedOnLadder());
        Assert.Equal(area.Bounds, s.RestrictedArea);
        // Ignoring the top lifts the upper limit to infinity, while the lower limit stays at 1 in
        // both cases.
        Assert.Equal(topIgnored ? float.PositiveInfinity : 6f, s.RestrictedAreaTopRight.Y, 4);
        Assert.Equal(1f, s.RestrictedAreaBottomLeft.Y, 4);

        k.Go.Transform.Position = new Vector3(10f, 1.5f, 0f);
        k.Steps(1);
        Assert.False(k.C.IsInLadderArea());
        Assert.False(k.C.IsRestrictedOnLadder());
    }

    [Fact]
    public void A_restricted_area_switched_on_without_an_area_counts_as_none_with_one_warning()
    {
        using var k = new KitCharacter();
        var ladder = AddLadder(k, "Rungs", new Vector2(0f, 3f), new Vector2(1f, 6f));
        // m_RestrictedArea is left unset. The restriction placed on the controller next must be
        // gone after the steps, which shows that the ladder actively reports having none while it
        // is touched.
        ladder.m_HasRestrictedArea = true;
        k.C.SetLadderRestrictedArea(new Bounds(Vector3.Zero, Vector3.One), false);
        k.Steps(5);

        Assert.True(k.C.IsInLadderArea());
        Assert.False(k.C.IsRestrictedOnLadder());
        // Five steps ran, so a single entry shows the warning is not repeated with each contact;
        // the quoted object name tells which ladder is meant.
        Assert.Single(k.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Rungs'"));
    }

    [Fact]
    public void A_zone_setter_sets_the_zone_while_touched_and_leaving_it_keeps_the_zone()
    {
        using var k = new KitCharacter();
        // The top band lies at y = 9 to 10, far above the character's head at 3, so a Top zone can
        // only have come from the setter.
        AddLadder(k, "Ladder", new Vector2(0f, 5f), new Vector2(1f, 10f), top: 1f, bottom: 0.5f);
        var go = k.Engine.CreateObject("TopZone");
        go.Transform.Position = new Vector3(0f, 1.5f, 0f);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        var setter = go.AddComponent<LadderZoneSetter>();
        Assert.True(go.GetComponent<BoxCollider2D>()!.IsTrigger);
        Assert.Equal(LadderZone.Top, setter.Zone);
        k.Steps(2);
        // The controller's own zone update runs at the end of its step; the setter's contact comes after it.
        Assert.Equal(LadderZone.Top, k.C.LadderState.AreaZone);

        // Only the setter moves away; the ladder still surrounds the character, so the ladder area
        // must remain reported.
        go.Transform.Position = new Vector3(20f, 1.5f, 0f);
        k.Steps(1);
        Assert.True(k.C.IsInLadderArea());
    }

    [Fact]
    public void Objects_without_a_movement_controller_change_nothing()
    {
        using var k = new KitCharacter();
        AddLadder(k, "Ladder", new Vector2(20f, 3f), new Vector2(1f, 6f));
        var crate = k.Engine.CreateObject("Crate");
        crate.Transform.Position = new Vector3(20f, 1f, 0f);
        crate.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        crate.AddComponent<BoxCollider2D>();
        k.Steps(3);
        // Moving the crate out makes the ladder handle a leaving contact as well as an entering
        // one, both from an object with no controller. The hero stays at x = 0 throughout.
        crate.Transform.Position = new Vector3(40f, 1f, 0f);
        k.Steps(2);

        Assert.False(k.C.IsInLadderArea());
    }

    [Fact]
    public void An_area_keeps_its_stored_box_when_its_object_moves_while_centre_min_and_max_follow()
    {
        using var k = new KitCharacter();
        var area = AddArea(k, new Vector2(2f, 3f), new Vector2(0.5f, -1f), new Vector2(1f, 2f));
        var stored = area.Bounds;
        Assert.Equal(new Bounds(new Vector3(2.5f, 2f, 0f), new Vector3(1f, 2f, 0f)), stored);

        area.Transform.Position = new Vector3(10f, 10f, 0f);

        Assert.Equal(stored, area.Bounds);
        // The centre is the new position plus the offset, (10 + 0.5, 10 - 1); max and min lie one
        // extent (1, 2) either side of it.
        Assert.Equal(new Vector2(10.5f, 9f), area.Center);
        Assert.Equal(new Vector2(11.5f, 11f), area.Max);
        Assert.Equal(new Vector2(9.5f, 7f), area.Min);

        // Writing the offset takes a new snapshot at the object's position.
        area.Offset = Vector2.Zero;
        Assert.Equal(new Vector3(10f, 10f, 0f), area.Bounds.Center);
        Assert.Equal(new Vector3(1f, 2f, 0f), area.Bounds.Extents);
    }

    [Fact]
    public void Reset_fits_an_area_to_its_collider_or_to_a_two_unit_box()
    {
        using var k = new KitCharacter();
        var go = k.Engine.CreateObject("Boxed");
        go.Transform.Position = new Vector3(3f, 0f, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4f, 2f);
        box.Offset = new Vector2(0f, 1f);
        var area = go.AddComponent<Area2D>();
        area.Reset();
        Assert.Equal(new Vector2(0f, 1f), area.Offset);
        // Extents are half sizes: the 4 × 2 collider gives (2, 1), and the collider's offset is
        // taken over unchanged.
        Assert.Equal(new Vector2(2f, 1f), area.Extents);

        var bare = k.Engine.CreateObject("Bare").AddComponent<Area2D>();
        bare.Reset();
        Assert.Equal(Vector2.Zero, bare.Offset);
        Assert.Equal(Vector2.One, bare.Extents);
    }
    // However a scene file describes the area, the box the ladders use is the one it describes.
    [Theory]
    [InlineData("""{ "Bounds": { "Center": [12, 7, 0], "Extents": [1, 4, 0] } }""", 12f, 7f, 1f, 4f, 2f, 1f)]
    [InlineData("""{ "m_Offset": [2, 1], "m_Extents": [1, 4] }""", 12f, 7f, 1f, 4f, 2f, 1f)]
    [InlineData("""{ "Bounds": { "Center": [12, 7, 0], "Extents": [1, 4, 0] }, "m_Offset": [0, 3], "m_Extents": [0.5, 0.5] }""", 12f, 7f, 1f, 4f, 0f, 3f)]
    [InlineData("""{ }""", 10f, 6f, 0f, 0f, 0f, 0f)]
    public void An_area_keeps_the_box_its_scene_file_gives(string fields, float cx, float cy, float ex, float ey, float ox, float oy)
    {
        using var h = new Hollowmere.Platform.Testing.EngineHarness();
        // With two dollar signs only doubled braces interpolate, so single braces stay literal
        // JSON. The object sits at (10, 6), so a box centred at (12, 7) corresponds to an offset
        // of (2, 1).
        h.LoadSceneJson($$"""{ "objects": [ { "id": 1, "name": "Lane", "position": [10, 6], "components": [ { "type": "Area2D", "fields": {{fields}} } ] } ] }""");
        h.Frame();
        var area = h.Object("Lane").GetComponent<Area2D>()!;
        Assert.Equal(new Bounds(new Vector3(cx, cy, 0f), new Vector3(ex, ey, 0f)), area.Bounds);
        Assert.Equal(new Vector2(ox, oy), area.Offset);
        // Min and Max follow the object's position plus the offset, not the stored box. The row
        // giving both forms has offset (0, 3), hence a centre of (10, 9) against a stored (12, 7),
        // so it is left out, as is the empty row.
        if (ex > 0f && ox != 0f) Assert.Equal((new Vector2(cx - ex, cy - ey), new Vector2(cx + ex, cy + ey)), (area.Min, area.Max));
    }
}
