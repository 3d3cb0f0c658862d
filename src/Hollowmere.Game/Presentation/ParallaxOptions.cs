using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Sits on the "Main Camera" and holds what its <see cref="ParallaxLayer2"/>s share. While the game
/// plays the layers always follow the camera; <see cref="moveParallaxLayers"/> is the switch for a
/// scene tool that moves them outside play, and a layer never jumps on the step it is turned on.
/// <see cref="SaveCameraPosition"/> and <see cref="LoadCameraPosition"/> keep one camera place in
/// the scene data for such a tool; nothing in the game calls them.
/// </summary>
public class ParallaxOptions : Component
{
    public bool moveParallaxLayers;
    public Vector3 storedPosition;

    public void SaveCameraPosition() => storedPosition = Transform.Position;

    public void LoadCameraPosition() => Transform.Position = storedPosition;
}
