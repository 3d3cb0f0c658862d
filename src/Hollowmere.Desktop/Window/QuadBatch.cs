using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Hollowmere.Desktop;

/// <summary>
/// Textured quads with any affine placement (turns, mirrors, non-uniform scale), given as four
/// corners in frame pixels. Batches by texture; buffers are reused from frame to frame.
/// </summary>
public sealed class QuadBatch : IDisposable
{
    const int MaxQuads = 2048;
    readonly GraphicsDevice _device;
    readonly BasicEffect _effect;
    readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    readonly short[] _indices = new short[MaxQuads * 6];
    Texture2D? _texture;
    int _count;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0, v = 0, i = 0; q < MaxQuads; q++, v += 4, i += 6)
        {
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)v;
            _indices[i + 4] = (short)(v + 2);
            _indices[i + 5] = (short)(v + 3);
        }
    }

    public void Begin(int width, int height)
    {
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _count = 0;
        _texture = null;
    }

    /// <summary>
    /// One quad: corners bottom-left, bottom-right, top-right, top-left as the image is seen, in
    /// frame pixels; uv are the image's left, top, right, bottom in texture space 0..1.
    /// </summary>
    public void Draw(Texture2D texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector4 uv, XnaColor color)
    {
        if (!ReferenceEquals(texture, _texture) || _count == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        var v = _count * 4;
        _vertices[v] = new VertexPositionColorTexture(new Vector3(bl, 0), color, new Vector2(uv.X, uv.W));
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(br, 0), color, new Vector2(uv.Z, uv.W));
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(tr, 0), color, new Vector2(uv.Z, uv.Y));
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(tl, 0), color, new Vector2(uv.X, uv.Y));
        _count++;
    }

    /// <summary>A line of the given width in pixels, as a thin quad.</summary>
    public void Line(Texture2D white, Vector2 a, Vector2 b, float width, XnaColor color)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-4f) return;
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        Draw(white, a - n, b - n, b + n, a + n, new Vector4(0, 0, 1, 1), color);
    }

    public void End() => Flush();

    void Flush()
    {
        if (_count == 0 || _texture == null)
        {
            _count = 0;
            return;
        }
        _device.BlendState = BlendState.AlphaBlend;
        _device.SamplerStates[0] = SamplerState.PointClamp;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.DepthStencilState = DepthStencilState.None;
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _count * 4, _indices, 0, _count * 2);
        }
        _count = 0;
    }

    public void Dispose() => _effect.Dispose();
}
