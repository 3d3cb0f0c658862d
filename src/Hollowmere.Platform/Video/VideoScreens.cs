namespace Hollowmere.Platform;

/// <summary>The video players that have a picture to show; the host draws the one started last.</summary>
public sealed class VideoScreens
{
    readonly List<VideoPlayer> _showing = new();

    /// <summary>The player whose frame is drawn over the game's frame, or null.</summary>
    public VideoPlayer? Showing => _showing.Count > 0 ? _showing[^1] : null;

    internal void Show(VideoPlayer player)
    {
        _showing.Remove(player);
        _showing.Add(player);
    }

    internal void Hide(VideoPlayer player) => _showing.Remove(player);
}
