namespace Hollowmere.Platform;

/// <summary>One call made to the application service ("quit", "openUrl"), as the state dump lists it.</summary>
public readonly record struct AppCall(long Frame, string Operation, string Argument);
