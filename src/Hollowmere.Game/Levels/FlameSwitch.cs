using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Lets a fire's animation switch its deadly collider: the burning clip calls FlameOn and the cold
/// one FlameOff, so a cold nozzle is safe to walk over.
/// </summary>
public class FlameSwitch : Component
{
    public void FlameOn() => SetFlame(true);

    public void FlameOff() => SetFlame(false);

    void SetFlame(bool on)
    {
        var flame = GetComponent<Collider2D>();
        if (flame != null) flame.Enabled = on;
    }
}
