using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Turns a pixel-art wheel (a saw, a gear) by showing frames drawn at each angle instead of
/// rotating its sprite, so its pixels stay square and on the grid. The frames are the sprites
/// <see cref="frames"/>0 .. N−1, evenly covering <see cref="period"/> degrees (the wheel's
/// symmetry). Whatever turns the object in a frame (<see cref="Saw"/>, <see cref="spingear"/>) is
/// taken back out of its rotation after the frame's updates and shown as the frame at that angle.
/// </summary>
public class SpinFrames : Component
{
    public string frames = "";
    public int count = 12;
    public float period = 90f;

    Sprite?[] _frames = Array.Empty<Sprite?>();
    SpriteRenderer? _renderer;
    int _shown = -1;

    /// <summary>The angle turned so far, counter-clockwise, in degrees.</summary>
    public float Angle { get; private set; }

    public int Frame => _shown;

    protected override void Awake()
    {
        _renderer = GetComponent<SpriteRenderer>();
        int n = Math.Clamp(count, 1, 360);
        _frames = new Sprite?[n];
        for (int i = 0; i < n; i++)
        {
            _frames[i] = Engine.Resources.Load<Sprite>(frames + i);
            if (_frames[i] == null) Engine.Log.Warning($"{GameObject.Name}: no spin frame '{frames}{i}'");
        }
        Show();
    }

    protected override void LateUpdate()
    {
        var r = Transform.LocalRotation;
        if (r == System.Numerics.Quaternion.Identity) return;
        // The turn about the view axis since the last frame, -180..180 degrees.
        float turned = 2f * MathF.Atan2(r.Z, r.W) * 180f / MathF.PI;
        if (turned > 180f) turned -= 360f;
        else if (turned < -180f) turned += 360f;
        Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        Turn(turned);
    }

    public void Turn(float degrees)
    {
        if (!float.IsFinite(degrees)) return;
        Angle = (Angle + degrees) % 360f;
        Show();
    }

    void Show()
    {
        if (_frames.Length == 0 || !(period > 0f)) return;
        float within = ((Angle % period) + period) % period;
        int frame = (int)MathF.Round(within / period * _frames.Length) % _frames.Length;
        if (frame == _shown) return;
        _shown = frame;
        if (_renderer != null && _frames[frame] is { } sprite) _renderer.Sprite = sprite;
    }
}
