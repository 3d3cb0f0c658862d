/*
 * Re-reads generated media from disk and gathers every mismatch as a message; an empty list means
 * all passed. Check goes through the videos, then the images, then the sounds, so the files must
 * already lie under output.Root when it is called. An InvalidDataException from a reader becomes
 * one message and the pass goes on, while other exceptions, such as a missing file, leave Check.
 * Each sound also goes to CheckLevels, which judges the samples in memory rather than the file.
 */
using ContentGen.Audio;
using ContentGen.Imaging;

namespace ContentGen;

/// <summary>Reads every written PNG and WAV back from disk and compares it with what was generated.</summary>
public static class Verifier
{
    public static List<string> Check(ContentOutput output)
    {
        var failures = new List<string>();
        foreach (var (path, frames) in output.Videos)
        {
            try
            {
                // Reading unpacks and checks every frame.
                var clip = Hollowmere.Platform.VideoClip.Read(path, File.ReadAllBytes(Path.Combine(output.Root, path)));
                if (clip.FrameCount != frames) failures.Add($"{path}: holds {clip.FrameCount} frames, generated {frames}");
            }
            catch (InvalidDataException e)
            {
                failures.Add($"{path}: {e.Message}");
            }
        }
        foreach (var (path, image) in output.Images)
        {
            try
            {
                var decoded = PngReader.Decode(File.ReadAllBytes(Path.Combine(output.Root, path)));
                // Sizes are compared first because the pixel test sees only a flat sequence: a 2x8
                // and a 4x4 image of one colour would pass it.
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
        foreach (var (path, samples, loop, rate) in output.Sounds)
        {
            try
            {
                int n = WavReader.Check(File.ReadAllBytes(Path.Combine(output.Root, path)), rate);
                if (n != samples.Length)
                {
                    failures.Add($"{path}: holds {n} samples, generated {samples.Length}");
                }
            }
            catch (InvalidDataException e)
            {
                failures.Add($"{path}: {e.Message}");
            }
            // Outside the try, so the levels are judged even when the file could not be read.
            failures.AddRange(CheckLevels(path, samples, loop));
        }
        return failures;
    }

    private static IEnumerable<string> CheckLevels(string path, float[] s, bool loop)
    {
        // One sample has no step to measure, so it is reported as empty too; stopping here also
        // keeps s[0] and s[^1] below in range.
        if (s.Length < 2)
        {
            yield return $"{path}: empty sound";
            yield break;
        }
        float peak = 0f, maxStep = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(s[i]));
            if (i > 0)
            {
                maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
            }
        }
        // The floor turns pure silence into a finite -180 dB instead of minus infinity. The
        // accepted band is a peak of roughly 0.67 to 0.75 of full scale.
        float peakDb = 20f * MathF.Log10(MathF.Max(peak, 1e-9f));
        if (peakDb < -3.5f || peakDb > -2.5f)
        {
            yield return $"{path}: peak at {peakDb:0.0} dBFS, wanted about -3";
        }
        if (loop)
        {
            // the jump from the last sample back to the first must look like any other step
            float seam = MathF.Abs(s[0] - s[^1]);
            // With a largest inner step of 0.05, a seam of 0.05 passes and one of 0.06 is
            // reported, since it could be heard as a click on each repeat.
            if (seam > maxStep)
            {
                yield return $"{path}: loop seam jumps {seam:0.0000}, more than any step inside ({maxStep:0.0000})";
            }
        }
        else if (MathF.Abs(s[0]) > 0.01f || MathF.Abs(s[^1]) > 0.01f)
        {
            yield return $"{path}: does not start and end near silence";
        }
    }
}
