using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Plays the intro video, then loads the next scene; any key, button, click or touch while it plays skips it.</summary>
public class LoadSceneAfterVideoEnded : Component
{
    public string nextScene = "";
    public VideoPlayer video = null!;
    public float videoDuration;

    protected override void Start()
    {
        video.Prepare();
        StartCoroutine(PlayVideo());
    }

    IEnumerator PlayVideo()
    {
        yield return new WaitUntil(() => video.IsPrepared);
        video.Play();
        yield return new WaitForSeconds(videoDuration);
        video.Stop();
        Engine.Scenes.LoadScene(nextScene);
    }

    protected override void Update()
    {
        // Not before the video plays: a key held while it is still preparing does not skip it.
        if (Engine.Input.AnyKey && video.IsPlaying)
        {
            video.Stop();
            Engine.Scenes.LoadScene(nextScene);
        }
    }
}
