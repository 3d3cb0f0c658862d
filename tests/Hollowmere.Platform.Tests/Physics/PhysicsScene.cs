/*
 * Builds the harness, boxes and bodies that the physics tests share. The caller owns the harness
 * and disposes of it; a Box stays static until Body is called on it or on its parent.
 */
using System.Numerics;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Physics;

/// <summary>Small builders for physics test scenes; one fixed step per frame.</summary>
internal static class PhysicsScene
{
    public static EngineHarness Harness() => new() { FrameTime = 0.02f };

    public static GameObject Box(EngineHarness h, string name, Vector2 pos, Vector2 size, int layer = 0, bool trigger = false, GameObject? parent = null)
    {
        var go = h.Engine.CreateObject(name, parent?.Transform);
        go.Layer = layer;
        // Set after parenting and meant as a world position: a child meant to cover a parent at x
        // = 10 is also given 10.
        go.Transform.Position = new Vector3(pos, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static Rigidbody2D Body(GameObject go, RigidbodyType2D type = RigidbodyType2D.Dynamic, float gravityScale = 1f)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        rb.GravityScale = gravityScale;
        return rb;
    }

    public static Vector2 Pos(GameObject go) => new(go.Transform.Position.X, go.Transform.Position.Y);
}
