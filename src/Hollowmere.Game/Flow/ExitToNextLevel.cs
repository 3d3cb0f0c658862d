using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The exit area at a level's end: the screen fades out and the next scene loads 3 s later.</summary>
public class ExitToNextLevel : Component
{
    public string sceneload = "";
    public Canvas fadeendlevel = null!;
    public GameObject? ps;

    protected override void Start() => ps = Engine.Find("MainCharacter");

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) StartCoroutine(Nextscene());
    }

    IEnumerator Nextscene()
    {
        // The level counts as finished (the menu's level list) and the run so far is kept with it.
        var scene = Engine.Scenes.ActiveSceneName;
        if (scene.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(scene.AsSpan(5), out var level))
        {
            RunRecord.LevelDone(Engine, level);
            RunRecord.Of(Engine).Store(Engine.Settings);
        }
        fadeendlevel.GetComponent<Animator>()?.SetBool("fade", true);
        yield return new WaitForSeconds(3f);
        Engine.Scenes.LoadScene(sceneload);
    }
}
