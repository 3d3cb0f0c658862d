namespace Hollowmere.Platform;

/// <summary>What drives one named axis: keys for −1 and +1, and analog feeds (gamepad sticks).</summary>
public sealed class AxisBinding
{
    public AxisBinding(string[] negative, string[] positive, string[] analog)
    {
        Negative = negative;
        Positive = positive;
        Analog = analog;
    }

    public string[] Negative { get; }
    public string[] Positive { get; }
    public string[] Analog { get; }
}
