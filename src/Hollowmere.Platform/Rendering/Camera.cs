namespace Hollowmere.Platform;

/// <summary>
/// The camera that shows the world: orthographic, <see cref="ViewHeight"/> world units from the
/// bottom of the screen to the top. The camera rig moves it to the live virtual camera.
/// </summary>
public sealed class Camera : Component
{
    float _viewHeight = 10f;

    public float ViewHeight
    {
        get => _viewHeight;
        set => _viewHeight = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The view height must be positive.");
    }

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.15f);

    /// <summary>Always true: the game draws with an orthographic view.</summary>
    public bool Orthographic => true;

    /// <summary>Width over height of the screen; the host keeps it up to date.</summary>
    public float Aspect { get; set; } = 16f / 9f;

    public float ViewWidth => _viewHeight * Aspect;

    protected internal override void OnEnable() => Engine.Cameras.Register(this);
    protected internal override void OnDisable() => Engine.Cameras.Unregister(this);
}
