using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Lets the player skip a cutscene or a hold of the character: holding the pause or cancel key (or
/// the pad's Start or B) for <see cref="holdSeconds"/> skips what runs (see <see cref="SkippableHold"/>).
/// A small "hold to skip" prompt shows once a key is pressed during one, with a bar that fills
/// while the key is held. One per scene that has something to skip (the opening cutscene and the
/// level interface carry it).
/// </summary>
public class CutsceneSkip : Component
{
    public float holdSeconds = 1f;

    public const string PromptText = "Hold Esc or Start to skip";

    readonly List<SkippableHold> _holds = new();
    GameObject _prompt = null!;
    UiRect _bar = null!;
    float _held;

    /// <summary>Something skippable is running (the pause key then counts toward skipping, not pausing).</summary>
    public bool Active
    {
        get
        {
            foreach (var h in _holds)
            {
                if (h.Running) return true;
            }
            return false;
        }
    }

    /// <summary>How long the skip keys have been held, 0 to <see cref="holdSeconds"/>.</summary>
    public float Held => _held;

    public bool PromptShown => _prompt.ActiveSelf;

    internal static void Offer(Engine engine, SkippableHold hold) => engine.FindObjectOfType<CutsceneSkip>()?._holds.Add(hold);

    protected override void Awake()
    {
        var canvas = Engine.CreateObject("SkipCanvas", Transform);
        var c = canvas.AddComponent<Canvas>();
        c.SortOrder = 45;
        c.ReferenceResolution = new Vector2(1280f, 720f);
        var root = UiBuild.Rect(Engine, "SkipPrompt", canvas.Transform, new Vector2(-190f, 44f), new Vector2(340f, 56f));
        root.SetAnchor(new Vector2(1f, 0f));
        var back = root.GameObject.AddComponent<Image>();
        back.Sprite = Engine.Resources.Load<Sprite>("Sprites/ui#blank");
        back.Color = new Color(0.04f, 0.06f, 0.08f, 0.7f);
        back.RaycastTarget = false;
        UiBuild.Label(Engine, "SkipText", root.Transform, new Vector2(0f, 6f), new Vector2(320f, 30f), PromptText, 20, TextAlignment.MiddleCenter, UiBuild.Words);
        _bar = UiBuild.Rect(Engine, "SkipBar", root.Transform, new Vector2(0f, -18f), new Vector2(0f, 6f));
        _bar.AnchorMin = new Vector2(0.05f, 0.5f);
        _bar.AnchorMax = new Vector2(0.05f, 0.5f);
        _bar.Pivot = new Vector2(0f, 0.5f);
        var fill = _bar.GameObject.AddComponent<Image>();
        fill.Sprite = back.Sprite;
        fill.Color = UiBuild.Heading;
        fill.RaycastTarget = false;
        _prompt = root.GameObject;
        _prompt.SetActive(false);
    }

    protected override void Update()
    {
        for (var i = _holds.Count - 1; i >= 0; i--)
        {
            if (!_holds[i].Running) _holds.RemoveAt(i);
        }
        if (_holds.Count == 0)
        {
            _held = 0f;
            if (_prompt.ActiveSelf) _prompt.SetActive(false);
            return;
        }
        var input = Engine.Input;
        if (!_prompt.ActiveSelf && input.AnyKey) _prompt.SetActive(true);
        var holding = input.GetButton("Pause") || input.GetButton("Cancel");
        _held = holding ? MathF.Min(_held + Engine.Time.UnscaledDeltaTime, holdSeconds) : 0f;
        _bar.Size = new Vector2(300f * (_held / holdSeconds), 6f);
        if (_held < holdSeconds) return;
        _held = 0f;
        // The first one started is the one on show; a skip ends it (and whatever it started after).
        var hold = _holds[0];
        _holds.RemoveAt(0);
        hold.Skip();
        if (_holds.Count == 0) _prompt.SetActive(false);
    }
}
