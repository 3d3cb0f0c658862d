using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Lets a fire's animation switch its colliders, its own and its children's (the "Death"-tagged
/// sensor): the burning clip calls FlameOn and the cold one FlameOff, so a cold nozzle is safe.
/// </summary>
public class FlameSwitch : Component
{
    public void FlameOn() => SetFlame(true);

    public void FlameOff() => SetFlame(false);

    void SetFlame(bool on)
    {
        foreach (var flame in GetComponentsInChildren<Collider2D>(true)) flame.Enabled = on;
    }
}
