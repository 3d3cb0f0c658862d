namespace ContentGen.Imaging;

/// <summary>Where one named sprite ended up in its sheet, in PNG pixels (top-left origin).</summary>
public readonly record struct SpritePlacement(string Name, int X, int Y, int W, int H, float PivotX, float PivotY, int Border = 0);
