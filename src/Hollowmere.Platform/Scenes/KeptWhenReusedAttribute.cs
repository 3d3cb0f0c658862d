namespace Hollowmere.Platform;

/// <summary>
/// A field a reused component keeps from its last life instead of taking a new instance's value:
/// only for resources the component takes back itself when they still fit (a solver body, a fixture
/// and the shape it was made for).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptWhenReusedAttribute : Attribute
{
}
