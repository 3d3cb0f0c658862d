using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A plain exit area: the character walking in loads the named scene.</summary>
public class SceneExitTrigger : Component
{
    public string sceneName = "";
    public bool triggered;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (triggered || !other.GameObject.CompareTag("Player")) return;
        triggered = true;
        Engine.Scenes.LoadScene(sceneName);
    }
}
