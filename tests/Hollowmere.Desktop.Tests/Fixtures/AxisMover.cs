using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Desktop.Tests;

/// <summary>Walks along x by the "Horizontal" axis of the virtual layer (keys, sticks and on-screen controls); stands in for a character.</summary>
public sealed class AxisMover : Component
{
    public float Speed = 4f;

    protected override void Update() =>
        Transform.Translate(new Vector3(Engine.Input.Virtual.GetAxis("Horizontal") * Speed * Engine.Time.DeltaTime, 0f, 0f));
}
