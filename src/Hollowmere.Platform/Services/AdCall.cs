namespace Hollowmere.Platform;

/// <summary>One call made to the ad service, as the state dump lists it.</summary>
public readonly record struct AdCall(long Frame, string Operation, string Arguments);
