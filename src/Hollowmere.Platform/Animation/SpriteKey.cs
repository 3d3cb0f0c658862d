namespace Hollowmere.Platform;

/// <summary>A sprite frame of a clip, shown from its time until the next frame's.</summary>
public readonly record struct SpriteKey(float Time, Sprite Sprite);
