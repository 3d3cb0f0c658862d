using System.Collections;
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// An exit that also says where the character appears next (the destination marker), and puts it
/// there at once if it walks back out of the area before the load.
/// </summary>
public class ExitToLevel2 : Component
{
    public string sceneload = "";
    public GameObject destination = null!;
    public GameObject player = null!;
    public Canvas fadeendlevel = null!;

    protected override void Start() => player = Engine.Find("MainCharacter")!;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) StartCoroutine(Nextscene());
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        var s = Engine.Settings;
        // Saved as a world position, so restored as one (the character may be riding a platform).
        player.Transform.Teleport(new Vector3(s.GetFloat("playerx"), s.GetFloat("playery"), s.GetFloat("playerz")));
    }

    IEnumerator Nextscene()
    {
        fadeendlevel.GetComponent<Animator>()?.SetBool("fade", true);
        var at = destination.Transform.Position;
        Engine.Settings.SetFloat("playerx", at.X);
        Engine.Settings.SetFloat("playery", at.Y);
        Engine.Settings.SetFloat("playerz", at.Z);
        yield return new WaitForSeconds(2f);
        Engine.Scenes.LoadScene(sceneload);
    }
}
