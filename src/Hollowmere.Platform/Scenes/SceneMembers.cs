namespace Hollowmere.Platform;

/// <summary>The members a scene file may set on a type: public fields and setters, and [SceneField] ones.</summary>
internal static class SceneMembers
{
    public static GeneratedMember? Find(Type type, string name) => GeneratedTypes.Member(type, name);
}
