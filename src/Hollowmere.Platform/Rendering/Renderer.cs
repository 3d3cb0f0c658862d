using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Anything drawn in the world, ordered by sorting layer and then order within it (higher draws in front).</summary>
public abstract class Renderer : Component
{
    string _sortingLayer = "Default";
    int _layerIndex = -1;
    int _layerVersion = -1;

    public string SortingLayer
    {
        get => _sortingLayer;
        set { _sortingLayer = value ?? "Default"; _layerVersion = -1; }
    }

    public int SortingOrder { get; set; }

    // Its place in the render world's list while registered.
    internal int RenderIndex = -1;

    protected internal sealed override void OnEnable()
    {
        Engine.Rendering.Register(this);
        RendererEnabled();
    }

    protected internal sealed override void OnDisable()
    {
        Engine.Rendering.Unregister(this);
        RendererDisabled();
    }

    private protected virtual void RendererEnabled() { }
    private protected virtual void RendererDisabled() { }

    /// <summary>Adds this renderer's quads to the frame's list.</summary>
    internal virtual void Collect(RenderWorld world, DrawList list) { }

    internal int SortingLayerIndex(SortingLayers layers)
    {
        if (_layerVersion != layers.Version)
        {
            _layerIndex = layers.IndexOf(_sortingLayer);
            _layerVersion = layers.Version;
        }
        return _layerIndex;
    }

    /// <summary>The world matrix as drawn this frame: blended between physics steps when the window asks for it.</summary>
    internal static Matrix3x2 DrawnXY(Transform t)
    {
        var m = WorldXY(t);
        var o = t.GameObject.Engine.Blending.Offset(t);
        m.M31 += o.X;
        m.M32 += o.Y;
        return m;
    }

    /// <summary>The object's world matrix seen from the front, projected to XY (a Y turn of 180° mirrors).</summary>
    internal static Matrix3x2 WorldXY(Transform t)
    {
        var m = t.LocalToWorld;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }
}
