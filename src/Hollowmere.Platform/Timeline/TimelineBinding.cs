namespace Hollowmere.Platform;

/// <summary>Ties a track of a player's timeline, by name, to a scene object (a scene file writes <c>{"Track": "Guide", "Target": {"ref": 3}}</c>).</summary>
public sealed class TimelineBinding
{
    public string Track = "";
    public GameObject? Target;
}
