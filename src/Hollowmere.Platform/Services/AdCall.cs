namespace Hollowmere.Platform;

/// <summary>
/// One call made to the ad service, as the state dump lists it; <paramref name="Result"/> is what a
/// service that shows ads made of it ("shown", or "skipped: " and why), null where nothing is shown.
/// </summary>
public readonly record struct AdCall(long Frame, string Operation, string Arguments, string? Result = null);
