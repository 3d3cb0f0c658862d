namespace Hollowmere.Platform;

/// <summary>An object's transform in the frame of the body its collider sits on (a 2 × 3 affine map).</summary>
internal readonly record struct BodyFrame(float A, float B, float X, float C, float D, float Y)
{
    const float Linear = 1e-6f;
    const float Offset = 1e-5f;

    public bool Near(BodyFrame o) =>
        MathF.Abs(A - o.A) <= Linear && MathF.Abs(B - o.B) <= Linear && MathF.Abs(C - o.C) <= Linear && MathF.Abs(D - o.D) <= Linear
        && MathF.Abs(X - o.X) <= Offset && MathF.Abs(Y - o.Y) <= Offset;
}
