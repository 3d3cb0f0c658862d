using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Loads a scene whenever it becomes enabled, its object being activated included.</summary>
public class LoadOnActivation : Component
{
    public string OtherSceneName = "";

    protected override void OnEnable() => Engine.Scenes.LoadScene(OtherSceneName);
}
