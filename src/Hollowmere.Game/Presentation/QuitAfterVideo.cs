using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Quits the game once its video has played to the end (the sample cinema scene, a kiosk build's attract loop).</summary>
public class QuitAfterVideo : Component
{
    public VideoPlayer? video;
    bool seenPlaying;

    protected override void Update()
    {
        if (video == null) return;
        if (video.IsPlaying) seenPlaying = true;
        else if (seenPlaying) Engine.Application.Quit();
    }
}
