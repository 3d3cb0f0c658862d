using ContentGen.Audio;
using ContentGen.Imaging;

namespace ContentGen;

/// <summary>Reads every written PNG and WAV back from disk and compares it with what was generated.</summary>
public static class Verifier
{
    public static List<string> Check(ContentOutput output)
    {
        var failures = new List<string>();
        foreach (var (path, image) in output.Images)
        {
            try
            {
                var decoded = PngReader.Decode(File.ReadAllBytes(Path.Combine(output.Root, path)));
                if (decoded.Width != image.Width || decoded.Height != image.Height)
                {
                    failures.Add($"{path}: header says {decoded.Width}x{decoded.Height}, generated {image.Width}x{image.Height}");
                }
                else if (!decoded.Pixels.SequenceEqual(image.Pixels))
                {
                    failures.Add($"{path}: decoded pixels differ from the generated image");
                }
            }
            catch (InvalidDataException e)
            {
                failures.Add($"{path}: {e.Message}");
            }
        }
        foreach (var (path, samples) in output.Sounds)
        {
            try
            {
                int n = WavReader.Check(File.ReadAllBytes(Path.Combine(output.Root, path)));
                if (n != samples)
                {
                    failures.Add($"{path}: holds {n} samples, generated {samples}");
                }
            }
            catch (InvalidDataException e)
            {
                failures.Add($"{path}: {e.Message}");
            }
        }
        return failures;
    }
}
