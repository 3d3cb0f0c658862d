using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Core;

/// <summary>Destroyed objects leave the engine's list without a search, and the list keeps creation order.</summary>
public sealed class ObjectListTests
{
    /// <summary>Destroys its targets in its own Update, then asks the engine while the holes are open.</summary>
    public sealed class Destroyer : Component
    {
        public List<GameObject> Targets = new();
        public Action? After;

        protected internal override void Update()
        {
            foreach (var t in Targets) Engine.Destroy(t);
            Targets.Clear();
            After?.Invoke();
        }
    }

    public enum Pattern { First, Last, EveryThird, AllButLast, ParentsWithChildren, InAFrame }

    const int Count = 300;

    [Theory]
    [InlineData(Pattern.First)]
    [InlineData(Pattern.Last)]
    [InlineData(Pattern.EveryThird)]
    [InlineData(Pattern.AllButLast)]
    [InlineData(Pattern.ParentsWithChildren)]
    [InlineData(Pattern.InAFrame)]
    public void Destroying_many_keeps_creation_order_for_the_list_and_every_query(Pattern pattern)
    {
        using var h = new EngineHarness();
        var made = new List<GameObject>();
        for (var i = 0; i < Count; i++)
        {
            var go = Make(h, "o" + i, i, null);
            made.Add(go);
            // Every tenth has a child, listed right after it.
            if (i % 10 == 0) made.Add(Make(h, "c" + i, 1000 + i, go));
        }
        var doomed = pattern switch
        {
            Pattern.First => made.Take(1),
            Pattern.Last => made.TakeLast(1),
            Pattern.EveryThird => made.Where((_, i) => i % 3 == 0),
            Pattern.AllButLast => made.SkipLast(1),
            _ => made.Where(go => go.Name is ['o', ..] && int.Parse(go.Name[1..]) % 10 == 0),
        };
        var gone = WithChildren(doomed);
        var expected = made.Where(go => !gone.Contains(go)).ToList();

        if (pattern == Pattern.InAFrame)
        {
            // Made last, so it runs after the others and is not among the doomed.
            var destroyer = h.Engine.CreateObject("destroyer").AddComponent<Destroyer>();
            destroyer.Targets.AddRange(doomed);
            string? seen = null;
            destroyer.After = () => { seen = CheckQueries(h, expected, gone); };
            h.Frame();
            Assert.Equal("ok", seen);
            expected.Add(destroyer.GameObject);
        }
        else
        {
            foreach (var go in doomed) h.Engine.Destroy(go);
            Assert.Equal("ok", CheckQueries(h, expected, gone));
        }
        Assert.Equal(Names(expected), Names(h.Engine.Objects));

        // After the frame closes the holes, each object's stored place is right: more can leave and come.
        h.Frame();
        Assert.Equal(Names(expected), Names(h.Engine.Objects));
        var second = WithChildren(expected.Where((_, i) => i % 2 == 1));
        foreach (var go in second) h.Engine.Destroy(go);
        expected.RemoveAll(second.Contains);
        var late = h.Engine.CreateObject("late");
        expected.Add(late);
        h.Frame();
        Assert.Equal(Names(expected), Names(h.Engine.Objects));

        // Teardown and the pause moment walk the list with holes in it.
        if (expected.Count > 1) h.Engine.Destroy(expected[0]);
        h.Engine.SetFocus(false);
        h.Engine.DestroySceneObjects();
        Assert.Empty(h.Engine.Objects);
    }

    static GameObject Make(EngineHarness h, string name, int value, GameObject? parent)
    {
        var go = h.Engine.CreateObject(name, parent?.Transform);
        go.Tag = value % 7 == 3 ? "Seven" : "Untagged";
        go.AddComponent<Inert>().Value = value;
        return go;
    }

    // Every query while destroyed objects' holes are still open: "ok" or what went wrong.
    static string CheckQueries(EngineHarness h, List<GameObject> expected, HashSet<GameObject> gone)
    {
        var e = h.Engine;
        var values = expected.Select(go => go.GetComponent<Inert>()?.Value).Where(v => v != null).Cast<int>().ToList();
        if (e.FindObjectOfType<Inert>()?.Value != values.FirstOrDefault(-1) && values.Count > 0) return "FindObjectOfType";
        if (e.FindObjectOfType<Inert>(true)?.Value != values.FirstOrDefault(-1) && values.Count > 0) return "FindObjectOfType(includeInactive)";
        if (!e.FindObjectsOfType<Inert>().Select(c => c.Value).SequenceEqual(values)) return "FindObjectsOfType";
        var sevens = expected.Where(go => go.Tag == "Seven").ToList();
        if (!e.FindGameObjectsWithTag("Seven").SequenceEqual(sevens)) return "FindGameObjectsWithTag";
        if (e.FindWithTag("Seven") != sevens.FirstOrDefault()) return "FindWithTag";
        foreach (var go in gone) if (e.Find(go.Name) != null) return "Find " + go.Name;
        foreach (var go in expected) if (e.Find(go.Name) != go) return "Find " + go.Name;
        return "ok";
    }

    // A destroyed parent takes its children with it.
    static HashSet<GameObject> WithChildren(IEnumerable<GameObject> doomed)
    {
        var set = doomed.ToHashSet();
        foreach (var go in set.ToList())
        {
            foreach (var child in go.Transform.Children) set.Add(child.GameObject);
        }
        return set;
    }

    static string[] Names(IEnumerable<GameObject> objects) => objects.Select(go => go.Name).ToArray();
}
