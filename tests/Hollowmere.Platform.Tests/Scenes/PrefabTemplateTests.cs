/*
 * Checks that copying a prefab gives the same objects as building its JSON, whether or not the
 * prefab can use a template. Describe writes object trees as text, including where each reference
 * leads, so a copy and a built tree compare as strings. The second test covers what text cannot
 * show: that copies hold their own objects and arrays.
 */
using System.Numerics;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Scenes;

public sealed class PrefabTemplateTests
{
    /// <summary>
    /// Covers three kinds of reference: Target to an object, Marker to a component given only by
    /// its object's id, and Other to a component named by type. Mask mixes a layer name with a
    /// layer number.
    /// </summary>
    const string Plain = """
        { "objects": [
          { "id": 1, "name": "Ball", "tag": "Player", "layer": 3, "position": [1, 2], "rotation": [0, 0, 30], "scale": [2, 2, 1],
            "components": [
              { "type": "Linker", "fields": { "Count": 3, "Speed": 2.5, "Label": "hi", "Flag": true, "Spot": [1, 2, 3], "Tint": "#FF000080",
                  "Mood": "Angry", "Mask": ["Default", 3], "Target": { "ref": 2 }, "Marker": { "ref": 3 }, "Other": { "ref": 2, "component": "Linker" } } },
              { "type": "PolygonCollider2D", "fields": { "Points": [[0, 0], [1, 0], [0, 1]] } },
              { "type": "SpriteRenderer", "enabled": false } ] },
          { "id": 2, "name": "Friend", "parent": 1, "components": [ { "type": "Linker", "fields": { "Kept": true } } ] },
          { "id": 3, "name": "Marker", "parent": 2, "position": [0, 1, 0], "active": false }
        ] }
        """;

    static string Describe(IEnumerable<GameObject> roots)
    {
        var all = new List<GameObject>();
        void Walk(GameObject go)
        {
            all.Add(go);
            foreach (var child in go.Transform.Children) Walk(child.GameObject);
        }
        // All objects have to be gathered before any line is written, because a reference may lead
        // to an object further down the tree.
        foreach (var r in roots) Walk(r);
        // A reference to another copy or to the template prints OUTSIDE, although the object it
        // leads to may have the right name.
        string Where(GameObject? go) => go == null ? "-" : all.Contains(go) ? go.Name : "OUTSIDE";
        var lines = new List<string>();
        foreach (var go in all)
        {
            var t = go.Transform;
            lines.Add($"{go.Name} {go.Tag} {go.Layer} {go.ActiveSelf} {t.LocalPosition} {t.LocalRotation} {t.LocalScale} parent={Where(t.Parent?.GameObject)}");
            foreach (var c in go.Components)
            {
                var line = $"  {c.GetType().Name} {c.Enabled}";
                if (c is Linker l)
                    line += $" {l.Count} {l.Speed} {l.Label} {l.Flag} {l.Spot} {l.Tint} {l.Mood} {l.Mask.Value} {Where(l.Target)} {Where(l.Marker?.GameObject)} {Where(l.Other?.GameObject)} {l.Kept} [{string.Join(",", l.Many.Select(m => Where(m)))}] {l.Tune.Gain}";
                if (c is PolygonCollider2D p) line += " " + string.Join(" ", p.Points);
                lines.Add(line);
            }
        }
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Plain values and single references can be copied from a template; a list of references, as
    /// in Many, or a nested object, as in Tune, makes the prefab build from its JSON.
    /// </summary>
    [Theory]
    [InlineData(Plain, true)]
    [InlineData("""{ "objects": [ { "id": 1, "name": "A", "components": [ { "type": "Linker", "fields": { "Many": [ { "ref": 2 } ] } } ] }, { "id": 2, "name": "B", "parent": 1 } ] }""", false)]
    [InlineData("""{ "objects": [ { "id": 1, "name": "A", "components": [ { "type": "Linker", "fields": { "Tune": { "Gain": 5 } } } ] } ] }""", false)]
    public void A_copy_is_what_building_the_file_gives_and_plain_prefabs_copy_their_template(string json, bool fromTemplate)
    {
        using var h = new EngineHarness();
        var prefab = Prefab.FromJson(json, "test");
        var first = h.Engine.Instantiate(prefab);
        Assert.Equal(fromTemplate, prefab.CopiesFromTemplate);
        var second = h.Engine.Instantiate(prefab);
        // Built straight from the JSON, this is the yardstick for both copies.
        var built = prefab.BuildDormant(h.Engine);

        Assert.Equal(Describe(built), Describe(new[] { first }));
        Assert.Equal(Describe(built), Describe(new[] { second }));
        Assert.True(second.Id > first.Id);
    }

    [Fact]
    public void Copies_share_no_objects_or_arrays_with_each_other()
    {
        using var h = new EngineHarness();
        var prefab = Prefab.FromJson(Plain, "test");
        var a = h.Engine.Instantiate(prefab, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var b = h.Engine.Instantiate(prefab);
        var la = a.GetComponent<Linker>()!;
        var lb = b.GetComponent<Linker>()!;
        Assert.Same(a.Transform.Children[0].GameObject, la.Target);
        Assert.Same(la.Target!.GetComponent<Linker>(), la.Other);
        Assert.NotSame(la.Target, lb.Target);
        // A pose passed to Instantiate replaces the root position from the file, while the copy
        // made without one keeps [1, 2].
        Assert.Equal(new Vector3(5f, 0f, 0f), a.Transform.Position);
        Assert.Equal(new Vector3(1f, 2f, 0f), b.Transform.Position);

        var pa = a.GetComponent<PolygonCollider2D>()!;
        // Writes into the array rather than replacing it, so a shared array would show the change.
        // The copy made afterwards proves that the template's own points stayed at (1, 0) too.
        pa.Points[1] = new Vector2(9f, 9f);
        Assert.Equal(new Vector2(1f, 0f), b.GetComponent<PolygonCollider2D>()!.Points[1]);
        Assert.Equal(new Vector2(1f, 0f), h.Engine.Instantiate(prefab).GetComponent<PolygonCollider2D>()!.Points[1]);
    }
}
