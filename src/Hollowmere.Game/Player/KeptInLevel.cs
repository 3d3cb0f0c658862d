using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Keeps a checkpoint or checkpoint manager through reloads of the level it came with, and only
/// those: when any other scene loads (the menu, a cutscene, the next level) the object goes, and a
/// respawn point it set goes back to the start. So nothing of a left or finished game shows in, or
/// steers, the next one.
/// </summary>
internal sealed class KeptInLevel
{
    readonly Component _owner;
    readonly Action<string> _onLoaded;

    public KeptInLevel(Component owner)
    {
        _owner = owner;
        Scene = owner.Engine.Scenes.ActiveSceneName;
        _onLoaded = OnSceneLoaded;
        owner.Engine.Scenes.Loaded += _onLoaded;
    }

    /// <summary>The level this object belongs to.</summary>
    public string Scene { get; }

    public void Release() => _owner.Engine.Scenes.Loaded -= _onLoaded;

    void OnSceneLoaded(string scene)
    {
        if (scene == Scene) return;
        Release();
        CheckPointsManager.LevelLeft(Scene);
        var go = _owner.GameObject;
        if (!go.IsDestroyed) _owner.Engine.Destroy(go.Transform.Root.GameObject);
    }
}
