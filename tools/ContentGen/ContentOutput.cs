using System.Text;
using ContentGen.Imaging;

namespace ContentGen;

/// <summary>
/// Writes generated files under the resources folder. Each file is written to a temporary name
/// and renamed into place, so a failed run never leaves a half-written asset behind.
/// </summary>
public sealed class ContentOutput
{
    private readonly string _root;
    private readonly string? _previewRoot;
    private readonly List<string> _written = new();
    private readonly List<(string Path, Canvas Image)> _images = new();
    private readonly List<(string Path, float[] Samples, bool Loop, int Rate)> _sounds = new();

    public ContentOutput(string root, string? previewRoot)
    {
        _root = Path.GetFullPath(root);
        _previewRoot = previewRoot is null ? null : Path.GetFullPath(previewRoot);
    }

    public IReadOnlyList<string> Written => _written;
    public IReadOnlyList<(string Path, Canvas Image)> Images => _images;
    public IReadOnlyList<(string Path, float[] Samples, bool Loop, int Rate)> Sounds => _sounds;
    public string Root => _root;

    public void WriteSheet(string folder, SpriteSheet sheet)
    {
        var (atlas, placements) = sheet.Pack();
        var png = $"{folder}/{sheet.Name}.png";
        WriteBytes(png, PngEncoder.Encode(atlas));
        WriteBytes($"{folder}/{sheet.Name}.sheet.json", Encoding.UTF8.GetBytes(SpriteSheet.ToJson(placements)));
        _images.Add((png, atlas));
        if (_previewRoot is not null)
        {
            int scale = Math.Max(1, Math.Min(8, 1024 / Math.Max(atlas.Width, atlas.Height)));
            WriteAtomic(Path.Combine(_previewRoot, $"{sheet.Name}.png"), PngEncoder.Encode(atlas.Preview(scale)));
        }
    }

    /// <summary>Writes a font atlas and its description (`NAME.png`, `NAME.font.json`).</summary>
    public void WriteFont(string folder, string name, Canvas atlas, string json)
    {
        var png = $"{folder}/{name}.png";
        WriteBytes(png, PngEncoder.Encode(atlas));
        WriteBytes($"{folder}/{name}.font.json", Encoding.UTF8.GetBytes(json));
        _images.Add((png, atlas));
        if (_previewRoot is not null)
        {
            WriteAtomic(Path.Combine(_previewRoot, $"{name}.png"), PngEncoder.Encode(atlas.Preview(6)));
        }
    }

    public bool HasPreview => _previewRoot is not null;

    /// <summary>Writes an extra picture into the preview folder, if there is one.</summary>
    public void WritePreview(string name, Canvas picture, int scale)
    {
        if (_previewRoot is not null)
        {
            WriteAtomic(Path.Combine(_previewRoot, name + ".png"), PngEncoder.Encode(picture.Preview(scale)));
        }
    }

    /// <param name="halfRate">Writes the sound at 22050 Hz: long music loops at half the size.</param>
    public void WriteSound(string folder, string name, Audio.Track track, bool halfRate = false)
    {
        var path = $"{folder}/{name}.wav";
        var samples = halfRate ? Audio.Resample.Half(track.Samples, track.Loop) : track.Samples;
        int rate = halfRate ? Audio.WavWriter.SampleRate / 2 : Audio.WavWriter.SampleRate;
        WriteBytes(path, Audio.WavWriter.Encode(samples, rate));
        _sounds.Add((path, samples, track.Loop, rate));
    }

    private readonly List<(string Path, int Frames)> _videos = new();
    public IReadOnlyList<(string Path, int Frames)> Videos => _videos;

    /// <summary>Writes a packed video clip (the game's own format) and remembers its frame count for the check.</summary>
    public void WriteVideo(string folder, string name, byte[] clip, int frames)
    {
        var path = $"{folder}/{name}.hmv";
        WriteBytes(path, clip);
        _videos.Add((path, frames));
    }

    /// <summary>Writes the program's icons into their own folder (outside the resources): PNG per size, .ico, .icns.</summary>
    public void WriteIcons(string folder, string name)
    {
        var dir = Path.GetFullPath(folder);
        foreach (var size in Art.IconArt.Sizes)
        {
            if (size > 512)
            {
                continue; // only the .icns has a use for 1024
            }
            var image = Art.IconArt.At(size);
            var png = Path.Combine(dir, $"{name}-{size}.png");
            WriteBytes(png, PngEncoder.Encode(image));
            _images.Add((png, image));
        }
        WriteBytes(Path.Combine(dir, name + ".ico"), IconFiles.Ico([.. new[] { 16, 24, 32, 48, 64, 256 }.Select(Art.IconArt.At)]));
        WriteBytes(Path.Combine(dir, name + ".icns"), IconFiles.Icns(Art.IconArt.At));
        if (_previewRoot is not null)
        {
            WriteAtomic(Path.Combine(_previewRoot, "icon.png"), PngEncoder.Encode(Art.IconArt.Base().Preview(8)));
        }
    }

    private void WriteBytes(string relativePath, byte[] bytes)
    {
        WriteAtomic(Path.Combine(_root, relativePath), bytes);
        _written.Add(relativePath);
    }

    private static void WriteAtomic(string path, byte[] bytes) => Hollowmere.Platform.AtomicFile.Write(path, bytes);
}
