namespace ContentGen;

/// <summary>Hash-based value noise; every lookup is a pure function of its arguments.</summary>
public static class Noise
{
    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h *= 0x27D4EB2Fu;
            h ^= h >> 15;
            h *= 0x165667B1u;
            h ^= h >> 13;
            return h;
        }
    }

    /// <summary>Uniform in [0, 1) for one lattice point.</summary>
    public static float Cell(int x, int y, int seed) => (Hash(x, y, seed) >> 8) * (1f / (1 << 24));

    /// <summary>Smooth value noise in [0, 1) that repeats every periodX by periodY lattice cells.</summary>
    public static float Smooth(float x, float y, int periodX, int periodY, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float C(int i, int j) => Cell(Wrap(i, periodX), Wrap(j, periodY), seed);
        float a = C(x0, y0), b = C(x0 + 1, y0), c = C(x0, y0 + 1), d = C(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>A few octaves of <see cref="Smooth"/>, still periodic, normalised to [0, 1).</summary>
    public static float Fractal(float x, float y, int periodX, int periodY, int seed, int octaves)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Smooth(x, y, periodX, periodY, seed + o * 101) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2;
            y *= 2;
            periodX *= 2;
            periodY *= 2;
        }
        return sum / norm;
    }

    public static int Wrap(int v, int period) => period <= 0 ? v : ((v % period) + period) % period;
}
