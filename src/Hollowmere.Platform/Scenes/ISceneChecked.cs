namespace Hollowmere.Platform;

/// <summary>A component that checks its fields once the whole scene file is read; a problem fails the load.</summary>
internal interface ISceneChecked
{
    /// <summary>Null when all is well; otherwise the problem, and the field it is in.</summary>
    string? SceneProblem(out string field);
}
