/*
 * Checks that a destroyed prefab copy may be handed out again by a later Instantiate, and that it
 * then cannot be told from a newly made one except by identity and id. Keeper collects state and
 * pending work worth leaking, and Describe turns a whole object tree into text so that two copies
 * compare as strings. The order matters throughout: Destroy, then a frame, then Instantiate, since
 * a copy destroyed in the current frame is not yet reused.
 */
using System.Collections;
using System.Numerics;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Scenes;

public sealed class PrefabReuseTests
{
    /// <summary>Keeps private state of every kind a component may gather in its life, and logs its moments.</summary>
    public sealed class Keeper : Component
    {
        /// <summary>
        /// Every Keeper writes to this one static list, and entries outlive a test, so it has to be
        /// cleared before its contents are compared.
        /// </summary>
        public static readonly List<string> Log = new();
        public float Speed;
        public GameObject? Buddy;
        int _updates;
        bool _touched;
        /// <summary>
        /// This and the fields below start from initialisers, so a reused copy has to get those
        /// contents back rather than zeros: an empty list here, and 1, 2, 3 in _slots.
        /// </summary>
        readonly List<int> _seen = new();
        Dictionary<string, int> _named = new();
        int[] _slots = { 1, 2, 3 };
        Vector2 _drift = new(0.5f, 0f);
        string? _note;
        /// <summary>
        /// Collections are written out by content, so leftovers show: after Spoil the list reads
        /// [7] and the slots [1,99,3].
        /// </summary>
        public string State => $"{Speed} {Buddy?.Name} {_updates} {_touched} [{string.Join(",", _seen)}] {_named.Count} [{string.Join(",", _slots)}] {_drift} {_note ?? "-"}";

        protected internal override void Awake() => Log.Add($"awake {Speed}");
        protected internal override void OnEnable() => Log.Add("enable");
        protected internal override void Start() => Log.Add("start");
        /// <summary>
        /// Counting updates exposes a reused copy that keeps its old count or misses a frame that
        /// its twin gets.
        /// </summary>
        protected internal override void Update() => _updates++;

        /// <summary>
        /// Dirties the fields that Update does not touch, apart from Buddy, and leaves two pieces
        /// of work pending: a call due in two seconds and a coroutine.
        /// </summary>
        public void Spoil()
        {
            _touched = true;
            _seen.Add(7);
            _named["x"] = 1;
            _slots[1] = 99;
            _drift = new Vector2(3f, 3f);
            _note = "old life";
            Speed = 40f;
            Invoke(nameof(Boom), 2f);
            StartCoroutine(Tick());
        }

        void Boom() => Log.Add("boom");

        IEnumerator Tick()
        {
            // The loop has no end of its own, so ticks stop only if the engine drops the coroutine
            // along with the old life.
            while (true)
            {
                yield return null;
                Log.Add("tick");
            }
        }
    }

    /// <summary>
    /// Buddy points at the child, so each copy has to refer to its own Trail. The inactive child
    /// and its disabled renderer are there to show that these flags are restored as well.
    /// </summary>
    const string Json = """
        { "objects": [
          { "id": 1, "name": "Ball", "tag": "Player", "layer": 3, "position": [1, 2], "rotation": [0, 0, 30],
            "components": [
              { "type": "Rigidbody2D", "fields": { "GravityScale": 0 } },
              { "type": "CircleCollider2D", "fields": { "Radius": 0.5, "IsTrigger": true } },
              { "type": "Keeper", "fields": { "Speed": 2.5, "Buddy": { "ref": 2 } } } ] },
          { "id": 2, "name": "Trail", "parent": 1, "position": [0.3, 0, 0], "active": false,
            "components": [ { "type": "SpriteRenderer", "enabled": false } ] }
        ] }
        """;

    /// <summary>
    /// Walks parents before children and leaves out the id, which differs between copies. World
    /// positions are included, so two copies only match when they were placed alike.
    /// </summary>
    static string Describe(GameObject root)
    {
        var lines = new List<string>();
        void Walk(GameObject go)
        {
            var t = go.Transform;
            lines.Add($"{go.Name} {go.Tag} {go.Layer} {go.ActiveSelf} {go.ActiveInHierarchy} {t.LocalPosition} {t.LocalRotation} {t.LocalScale} {t.Position}");
            foreach (var c in go.Components)
            {
                var line = $"  {c.GetType().Name} {c.Enabled} {c.IsActiveAndEnabled}";
                if (c is Keeper k) line += " " + k.State;
                if (c is Rigidbody2D rb) line += $" {rb.Velocity} {rb.GravityScale} {rb.Mass} {rb.BodyType}";
                if (c is CircleCollider2D cc) line += $" {cc.Radius} {cc.IsTrigger} {cc.Bounds.Center}";
                lines.Add(line);
            }
            foreach (var child in t.Children) Walk(child.GameObject);
        }
        Walk(root);
        return string.Join("\n", lines);
    }

    [Fact]
    public void A_destroyed_copy_comes_back_as_a_new_copy_with_nothing_of_its_old_life()
    {
        using var h = new EngineHarness();
        var prefab = Prefab.FromJson(Json, "ball");
        var first = h.Engine.Instantiate(prefab, new Vector3(4f, 0f, 0f), Quaternion.Identity);
        var firstId = first.Id;
        h.Frames(3);
        var keeper = first.GetComponent<Keeper>()!;
        keeper.Spoil();
        first.Tag = "Untagged";
        first.Layer = 5;
        first.Name = "Renamed";
        first.Transform.Children[0].GameObject.SetActive(true);
        first.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(3f, 1f);
        // This destroy is still waiting when the next one ends the copy, and it must not strike
        // the object in its new life.
        h.Engine.Destroy(first, 5f);
        h.Frames(2);
        h.Engine.Destroy(first);
        // The destroyed copy becomes available once this frame has run.
        h.Frame();

        Keeper.Log.Clear();
        // The first call takes the retired copy; nothing is left for the second, which makes a new
        // one to compare against. Both get the same pose so that their descriptions can match.
        var reused = h.Engine.Instantiate(prefab, new Vector3(-2f, 1f, 0f), Quaternion.Identity);
        var fresh = h.Engine.Instantiate(prefab, new Vector3(-2f, 1f, 0f), Quaternion.Identity);

        Assert.Same(first, reused);
        Assert.NotSame(first, fresh);
        Assert.True(reused.Id > firstId && fresh.Id > reused.Id, "each copy takes a new id");
        Assert.False(reused.IsDestroyed);
        Assert.Equal(Describe(fresh), Describe(reused));
        // Created and enabled moments ran again, in the same order as for the fresh one.
        Assert.Equal(new[] { "awake 2.5", "enable", "awake 2.5", "enable" }, Keeper.Log);
        Assert.Same(reused.Transform.Children[0].GameObject, reused.GetComponent<Keeper>()!.Buddy);

        // The old life's delayed call, sequence and delayed destroy are gone; both play on alike.
        h.Seconds(6f);
        Assert.DoesNotContain("boom", Keeper.Log);
        Assert.DoesNotContain("tick", Keeper.Log);
        // Six seconds outlast both the two-second call and the five-second destroy. Start ran once
        // for each copy, so the reused one gets its Start again.
        Assert.Equal(2, Keeper.Log.Count(l => l == "start"));
        Assert.False(reused.IsDestroyed);
        Assert.Equal(Describe(fresh), Describe(reused));
        Assert.Contains(reused, h.Engine.Objects);
    }

    /// <summary>
    /// Says what happens to the copy before the next Instantiate. NotAFrameEnd leaves its shape
    /// alone but skips the frame after Destroy.
    /// </summary>
    public enum Change { None, ComponentAdded, ChildDestroyed, ChildMovedOut, RootUnderAnother, NotAFrameEnd }

    [Theory]
    [InlineData(Change.None, true)]
    [InlineData(Change.ComponentAdded, false)]
    [InlineData(Change.ChildDestroyed, false)]
    [InlineData(Change.ChildMovedOut, false)]
    [InlineData(Change.RootUnderAnother, false)]
    [InlineData(Change.NotAFrameEnd, false)]
    public void Only_a_copy_still_shaped_as_its_template_is_reused_after_its_frame(Change change, bool reused)
    {
        using var h = new EngineHarness();
        var prefab = Prefab.FromJson(Json, "ball");
        var first = h.Engine.Instantiate(prefab);
        var child = first.Transform.Children[0].GameObject;
        var other = h.Engine.CreateObject("Other");
        h.Frame();
        switch (change)
        {
            case Change.ComponentAdded: first.AddComponent<SpriteRenderer>(); break;
            // The extra frame completes the child's removal before the root itself is destroyed.
            case Change.ChildDestroyed: h.Engine.Destroy(child); h.Frame(); break;
            case Change.ChildMovedOut: child.Transform.SetParent(other.Transform, false); break;
            case Change.RootUnderAnother: first.Transform.SetParent(other.Transform, false); break;
        }
        h.Engine.Destroy(first);
        if (change != Change.NotAFrameEnd) h.Frame();
        var next = h.Engine.Instantiate(prefab);
        Assert.Equal(reused, ReferenceEquals(first, next));
        // Reused or not, the next copy must have the template's three components and one child, so
        // neither an added renderer nor a lost child may carry over.
        Assert.Equal(3, next.Components.Count);
        Assert.Single(next.Transform.Children);
    }

    [Fact]
    public void A_prefab_that_is_built_from_its_file_is_never_reused_and_a_copy_ended_by_a_scene_load_serves_the_next_scene()
    {
        using var h = new EngineHarness();
        // Many is a list of references, which keeps this prefab from copying a template, so its
        // copies are not reused.
        var listed = Prefab.FromJson("""{ "objects": [ { "id": 1, "name": "A", "components": [ { "type": "Linker", "fields": { "Many": [ { "ref": 2 } ] } } ] }, { "id": 2, "name": "B", "parent": 1 } ] }""", "listed");
        var a = h.Engine.Instantiate(listed);
        h.Engine.Destroy(a);
        h.Frame();
        Assert.NotSame(a, h.Engine.Instantiate(listed));

        var prefab = Prefab.FromJson(Json, "ball");
        var b = h.Engine.Instantiate(prefab, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        h.Frames(2);
        // Loading a scene ends the copy without a Destroy call, and after the next frame it can
        // serve the new scene.
        h.LoadSceneJson("""{ "objects": [ { "id": 1, "name": "Ground", "components": [ { "type": "BoxCollider2D", "fields": { "Size": [4, 1] } } ] } ] }""");
        h.Frame();
        var again = h.Engine.Instantiate(prefab, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        var fresh = h.Engine.Instantiate(prefab, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        Assert.Same(b, again);
        h.Frames(3);
        Assert.Equal(Describe(fresh), Describe(again));
    }
}
