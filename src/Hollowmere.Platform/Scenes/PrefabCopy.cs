namespace Hollowmere.Platform;

/// <summary>The objects of one copy of a template prefab, in the template's order, kept for reuse after it is destroyed.</summary>
internal sealed class PrefabCopy
{
    public PrefabCopy(PrefabTemplate template, GameObject[] members)
    {
        Template = template;
        Members = members;
    }

    public PrefabTemplate Template { get; }
    public GameObject[] Members { get; }
}
