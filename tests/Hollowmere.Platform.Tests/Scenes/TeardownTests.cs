/*
 * Checks that a scene change clears the old scene even when its components reparent or create
 * objects while they are being torn down. Scenes are registered as callbacks: "Old" is loaded and
 * run for a while, "New" is requested, and one frame carries out the swap. Two small components
 * cause the trouble: Rider changes its parent on trigger contacts, and Leaver runs a delegate when
 * disabled or destroyed. What remains is then compared by name, along with the log.
 */
using System.Numerics;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Scenes;

/// <summary>Loading another scene leaves nothing of the old one, whatever its moments do while it goes.</summary>
public sealed class TeardownTests
{
    /// <summary>Rides whatever "platform" trigger it touches and steps off when the contact ends.</summary>
    sealed class Rider : Component
    {
        protected internal override void OnTriggerStay2D(Collider2D other)
        {
            // Runs again for as long as the contact lasts, so the parent is set repeatedly to the
            // same transform.
            if (other.GameObject.CompareTag("platform")) Transform.SetParent(other.Transform);
        }

        protected internal override void OnTriggerExit2D(Collider2D other)
        {
            // Tearing down the platform can end the contact, so this may move the rider to the top
            // level in the middle of the teardown.
            if (other.GameObject.CompareTag("platform")) Transform.SetParent(null);
        }
    }

    /// <summary>Does one thing when it is switched off or destroyed.</summary>
    sealed class Leaver : Component
    {
        /// <summary>
        /// Either delegate may stay null, in which case that moment does nothing. Each test case
        /// sets just the one it needs.
        /// </summary>
        public Action<Leaver>? OnOff;
        public Action<Leaver>? OnGone;
        protected internal override void OnDisable() => OnOff?.Invoke(this);
        protected internal override void OnDestroy() => OnGone?.Invoke(this);
    }

    public enum Loose { RiderLeavesOnContactEnd, ChildSetsItselfFreeWhenOff, ChildMovesUnderKeptObject, DestroyMakesAnObject, DestroyMakesAChainOfObjects }

    [Theory]
    [InlineData(Loose.RiderLeavesOnContactEnd)]
    [InlineData(Loose.ChildSetsItselfFreeWhenOff)]
    [InlineData(Loose.ChildMovesUnderKeptObject)]
    [InlineData(Loose.DestroyMakesAnObject)]
    [InlineData(Loose.DestroyMakesAChainOfObjects)]
    public void Nothing_of_the_old_scene_survives_a_load(Loose how)
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        GameObject? keeper = null;
        h.Engine.Scenes.Register("Old", e =>
        {
            keeper = e.CreateObject("Keeper");
            // Keeper is the one object meant to survive, and it also serves as a refuge that a
            // doomed child can try to move under.
            e.KeepAcrossLoads(keeper);
            var carrier = e.CreateObject("Carrier");
            carrier.Tag = "platform";
            var deck = carrier.AddComponent<BoxCollider2D>();
            deck.Size = new Vector2(4f, 1f);
            deck.IsTrigger = true;
            var body = carrier.AddComponent<Rigidbody2D>();
            body.BodyType = RigidbodyType2D.Kinematic;
            var load = e.CreateObject("Load");
            // The deck reaches from -0.5 to 0.5 in height and this unit box from 0 to 1, so they
            // overlap from the start and the trigger contact arises without any movement.
            load.Transform.Position = new Vector3(0f, 0.5f, 0f);
            load.AddComponent<BoxCollider2D>().Size = Vector2.One;
            switch (how)
            {
                case Loose.RiderLeavesOnContactEnd:
                    load.AddComponent<Rider>();
                    break;
                case Loose.ChildSetsItselfFreeWhenOff:
                    load.Transform.SetParent(carrier.Transform);
                    load.AddComponent<Leaver>().OnOff = l => l.Transform.SetParent(null);
                    break;
                case Loose.ChildMovesUnderKeptObject:
                    load.Transform.SetParent(carrier.Transform);
                    // The hardest case for the teardown: the child leaves its doomed parent for
                    // one that is kept, and must still be destroyed.
                    load.AddComponent<Leaver>().OnOff = l => l.Transform.SetParent(keeper!.Transform);
                    break;
                case Loose.DestroyMakesAnObject:
                    load.AddComponent<Leaver>().OnGone = l => l.Engine.CreateObject("Debris");
                    break;
                case Loose.DestroyMakesAChainOfObjects:
                    load.AddComponent<Leaver>().OnGone = Spawn;
                    break;
            }
        });
        h.Engine.Scenes.Register("New", e => e.CreateObject("Fresh"));
        h.LoadScene("Old");
        h.Frames(5);
        // Makes sure the rider really is attached before the load. Without that the contact's end
        // would change nothing and the case would pass without testing anything.
        if (how == Loose.RiderLeavesOnContactEnd) Assert.Equal("Carrier", h.Object("Load").Transform.Parent?.GameObject.Name);

        h.Engine.Scenes.LoadScene("New");
        h.Frame();

        // Names are sorted, so creation order does not matter. Load, Debris or any Link object
        // left over would appear here as an extra name.
        Assert.Equal(new[] { "Fresh", "Keeper" }, h.Engine.Objects.Select(o => o.Name).Order());
        Assert.Equal(0, keeper!.Transform.ChildCount);
        // A finite chain is ordinary teardown work, so it must not leave a warning or an error
        // behind.
        Assert.DoesNotContain(h.Engine.Log.Entries, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// Counts the calls to Spawn. xunit makes a new instance for each case, so it starts at 0.
    /// </summary>
    int _chain;

    // A destroy that makes an object that, destroyed, makes the next: a few links, then it stops.
    void Spawn(Leaver from)
    {
        // Destroying Load makes Link1, destroying that makes Link2, and so on up to Link5, whose
        // own destroy is the sixth call and returns here.
        if (++_chain > 5) return;
        from.Engine.CreateObject("Link" + _chain).AddComponent<Leaver>().OnGone = Spawn;
    }

    [Fact]
    public void A_destroy_that_always_makes_another_object_stops_with_an_error_and_the_load_goes_on()
    {
        using var h = new EngineHarness();
        // Each Hydra hands its own handler to the one it creates, so there is no last object. Only
        // a cap in the teardown can end this.
        h.Engine.Scenes.Register("Old", e => e.CreateObject("Hydra").AddComponent<Leaver>().OnGone = l => l.Engine.CreateObject("Hydra").AddComponent<Leaver>().OnGone = l.OnGone);
        h.Engine.Scenes.Register("New", e => e.CreateObject("Fresh"));
        h.LoadScene("Old");
        h.Frame();

        h.Engine.Scenes.LoadScene("New");
        h.Frame();

        Assert.Equal("New", h.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(h.Engine.Find("Fresh"));
        // Giving up must be reported as an error, while the checks above show that the new scene
        // still opens.
        Assert.Contains(h.Engine.Log.Entries, l => l.Level == LogLevel.Error && l.Message.Contains("Scene teardown"));
    }
}
