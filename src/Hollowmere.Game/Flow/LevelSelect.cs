using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// The menu's list of levels, offered once the game has been finished: a button for each level
/// finished, which plays it from its start as practice (its time is no record). The saved game
/// stays as it was until a checkpoint of the practice saves over it.
/// </summary>
public class LevelSelect : Component
{
    public SoundClip? Click;
    public GameObject? panel;
    public Button? level1;
    public Button? level2;
    public Button? level3;
    public Button? level4;

    protected override void Start()
    {
        bool open = RunRecord.GameFinished(Engine);
        panel?.SetActive(open);
        Offer(level1, 1);
        Offer(level2, 2);
        Offer(level3, 3);
        Offer(level4, 4);
    }

    void Offer(Button? button, int level) => button?.GameObject.SetActive(RunRecord.IsLevelDone(Engine, level));

    public void Play1() => Play(1);
    public void Play2() => Play(2);
    public void Play3() => Play(3);
    public void Play4() => Play(4);

    void Play(int level)
    {
        if (!RunRecord.GameFinished(Engine) || !RunRecord.IsLevelDone(Engine, level)) return;
        Engine.Audio.PlayEffect(Click);
        // From the level's start, not the saved place.
        Engine.Settings.DeleteKey("EnterWith");
        RunRecord.Start(Engine, full: false);
        Engine.Scenes.LoadScene("Level" + level);
    }
}
