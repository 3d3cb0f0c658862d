using Hollowmere.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Hollowmere.Desktop;

/// <summary>
/// Draws the frame of the video that is showing over the whole game frame (black bars where its
/// shape differs), point sampled. A frame is unpacked and uploaded only when it changes.
/// </summary>
public sealed class VideoDrawer : IDisposable
{
    readonly GraphicsDevice _device;
    readonly Engine _engine;
    readonly Texture2D _white;
    Texture2D? _texture;
    byte[] _pixels = Array.Empty<byte>();
    VideoClip? _clip;
    int _frame = -1;
    VideoClip? _broken;

    public VideoDrawer(GraphicsDevice device, Engine engine, Texture2D white)
    {
        _device = device;
        _engine = engine;
        _white = white;
    }

    /// <summary>True when a video frame was drawn this time.</summary>
    public bool Drawn { get; private set; }

    public void Draw(SpriteBatch batch, int width, int height)
    {
        Drawn = false;
        var player = _engine.Video.Showing;
        if (player?.Clip is not { } clip || player.Frame < 0 || ReferenceEquals(clip, _broken)) return;
        try
        {
            Upload(clip, player.Frame);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // Read as it plays: a file changed or cut since it was checked. The clip runs on unseen.
            _broken = clip;
            _engine.Log.Error($"Video {clip.Name} cannot be shown: {e.Message}");
            return;
        }
        var target = Fit(clip.Width, clip.Height, width, height);
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
        batch.Draw(_white, new Rectangle(0, 0, width, height), XnaColor.Black);
        batch.Draw(_texture!, target, XnaColor.White);
        batch.End();
        Drawn = true;
    }

    void Upload(VideoClip clip, int frame)
    {
        if (ReferenceEquals(clip, _clip) && frame == _frame && _texture != null) return;
        if (_texture == null || _texture.Width != clip.Width || _texture.Height != clip.Height)
        {
            _texture?.Dispose();
            _texture = new Texture2D(_device, clip.Width, clip.Height, false, SurfaceFormat.Color);
            _pixels = new byte[clip.Width * clip.Height * 4];
        }
        clip.DecodeFrame(frame, _pixels);
        _texture.SetData(_pixels);
        _clip = clip;
        _frame = frame;
    }

    /// <summary>The largest rectangle of the clip's shape inside the frame, centred; whole-number scales when they fill most of it.</summary>
    public static Rectangle Fit(int clipWidth, int clipHeight, int width, int height)
    {
        var scale = Math.Min(width / (double)clipWidth, height / (double)clipHeight);
        var whole = Math.Floor(scale);
        if (whole >= 1 && whole / scale >= 0.9) scale = whole;
        var w = (int)Math.Round(clipWidth * scale);
        var h = (int)Math.Round(clipHeight * scale);
        return new Rectangle((width - w) / 2, (height - h) / 2, w, h);
    }

    public void Dispose() => _texture?.Dispose();
}
