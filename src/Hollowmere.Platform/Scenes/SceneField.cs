namespace Hollowmere.Platform;

/// <summary>Lets a scene file set a non-public field (the kit's author-set m_ fields).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneFieldAttribute : Attribute
{
}
