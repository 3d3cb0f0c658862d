using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// A black panel that fades in from black when the scene opens and can fade the screen to black
/// and then load a scene (<see cref="Generate"/>). The panel is the first object tagged
/// "AutoFadeAlternative"; it carries a UI image.
/// </summary>
public class AutoFadeAlternative : Component
{
    public GameObject? MainBlackWhitePanel;
    public float Timer;
    public float SpeedOfFade;
    public string ToLevel = "";
    public bool ToEnd;
    public bool FromStart;
    Image? panelImage;

    protected override void Start()
    {
        MainBlackWhitePanel = Engine.FindWithTag("AutoFadeAlternative");
        if (MainBlackWhitePanel == null)
        {
            Engine.Log.Error("Script *-AutoFadeAlternative-* is missing fade object! Variable name: MainBlackWhitePanel");
            Engine.Log.Warning("Script *-AutoFadeAlternative-* requirement: if *AutoFadeAlternative* tag doesnt exist, so create it! Important requirement!");
        }
        else
        {
            panelImage = MainBlackWhitePanel.GetComponent<Image>();
        }
        Timer = FromStart ? 1f : 0f;
        if (SpeedOfFade == 0f) SpeedOfFade = 0.5f;
    }

    protected override void Update()
    {
        if (FromStart)
        {
            Engine.Time.TimeScale = 1f;
            if (Timer >= 0f)
            {
                Timer -= Engine.Time.DeltaTime * SpeedOfFade;
            }
            else
            {
                FromStart = false;
                if (panelImage != null) panelImage.Enabled = false;
            }
            SetOpacity();
        }
        if (ToEnd)
        {
            if (Timer <= 1f) StartCoroutine(F());
            else Engine.Scenes.LoadScene(ToLevel);
            SetOpacity();
        }
    }

    void SetOpacity()
    {
        if (panelImage != null) panelImage.Color = new Color(0f, 0f, 0f, Timer);
    }

    IEnumerator F()
    {
        yield return new WaitForSeconds(5f);
        Timer += SpeedOfFade * Engine.Time.DeltaTime;
    }

    /// <summary>Fades to black at that rate and then loads the scene (for UI buttons and scene events).</summary>
    public void Generate(float SpeedOfFadeVoid, string LevelVoid)
    {
        ToLevel = LevelVoid;
        SpeedOfFade = SpeedOfFadeVoid;
        if (panelImage != null) panelImage.Enabled = true;
        ToEnd = true;
    }

    public void Generate_Alternative(string LevelVoid) => Generate(0.5f, LevelVoid);
}
