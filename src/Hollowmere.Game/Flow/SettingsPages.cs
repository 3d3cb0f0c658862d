using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// The settings panel's tabs and pages: Sound (the volume sliders, laid out in the scene), Controls
/// (<see cref="ControlsPage"/>), and the pages of choices listed in <see cref="SettingsOptions"/>,
/// built here when the scene starts. The panel opens on the Sound page.
/// </summary>
public class SettingsPages : Component
{
    /// <summary>The panel's frame: the tabs go along its top, the pages fill it.</summary>
    public UiRect frame = null!;

    /// <summary>The Sound page, as the scene lays it out.</summary>
    public GameObject soundPage = null!;

    static readonly Color Other = new(0.62f, 0.62f, 0.66f);

    readonly List<Button> _tabs = new();
    readonly List<GameObject> _pages = new();
    readonly List<(SettingsOption Option, Button Button)> _rows = new();
    int _shown = -1;

    public const float TabsY = 205f;
    public const float FirstRowY = 120f;
    public const float RowStep = 56f;

    /// <summary>The page shown now ("Sound", "Controls", ...).</summary>
    public string Shown => _shown >= 0 ? SettingsOptions.Pages[_shown] : "";

    protected override void Awake()
    {
        var pages = SettingsOptions.Pages;
        var width = 164f;
        var left = -(pages.Length - 1) * (width + 6f) / 2f;
        for (var i = 0; i < pages.Length; i++)
        {
            var tab = UiBuild.Button(Engine, pages[i] + "Tab", frame.Transform, new Vector2(left + i * (width + 6f), TabsY), new Vector2(width, 48f), pages[i], 20);
            var index = i;
            tab.Clicked += () => Choose(index);
            _tabs.Add(tab);
            _pages.Add(pages[i] switch
            {
                SettingsOptions.Sound => soundPage,
                SettingsOptions.Controls => BuildControls(),
                _ => BuildChoices(pages[i]),
            });
        }
        Show(0);
    }

    GameObject BuildControls()
    {
        var page = UiBuild.Fill(Engine, "ControlsPage", frame.Transform).GameObject;
        page.AddComponent<ControlsPage>();
        return page;
    }

    GameObject BuildChoices(string name)
    {
        var page = UiBuild.Fill(Engine, name + "Page", frame.Transform).GameObject;
        var y = FirstRowY;
        foreach (var option in SettingsOptions.All)
        {
            if (option.Page != name) continue;
            var id = option.Label.Replace(" ", "");
            UiBuild.Label(Engine, id + "Label", page.Transform, new Vector2(-150f, y), new Vector2(300f, 44f), option.Label, 26, TextAlignment.MiddleLeft, UiBuild.Words);
            var button = UiBuild.Button(Engine, id + "Choice", page.Transform, new Vector2(170f, y), new Vector2(260f, 48f), "", 22);
            button.Steps = true;
            button.Clicked += () => Step(option, button, 1);
            button.Stepped += d => Step(option, button, d);
            _rows.Add((option, button));
            y -= RowStep;
        }
        return page;
    }

    void Step(SettingsOption option, Button button, int direction)
    {
        option.Set(Engine, option.Index(Engine) + direction);
        UiBuild.LabelOf(button).Value = option.Labels[option.Index(Engine)];
    }

    bool _open;

    // Each opening starts on the first page and shows the stored values as they are now (F11 may have changed one).
    protected override void Update()
    {
        var open = frame.GameObject.ActiveInHierarchy;
        if (open && !_open) Open();
        // F11 may change a stored choice while the panel is open (the labels are the same strings: no garbage).
        else if (open) Refresh();
        _open = open;
    }

    void Refresh()
    {
        foreach (var (option, button) in _rows) UiBuild.LabelOf(button).Value = option.Labels[option.Index(Engine)];
    }

    /// <summary>Shows one page (by its index in <see cref="SettingsOptions.Pages"/>) and marks its tab.</summary>
    public void Show(int index)
    {
        _shown = Math.Clamp(index, 0, _pages.Count - 1);
        for (var i = 0; i < _pages.Count; i++)
        {
            _pages[i].SetActive(i == _shown);
            _tabs[i].GetComponent<Image>()!.Color = i == _shown ? Color.White : Other;
            UiBuild.LabelOf(_tabs[i]).Color = i == _shown ? UiBuild.Heading : UiBuild.Words;
        }
        Refresh();
    }

    public void Show(string page) => Show(Array.IndexOf(SettingsOptions.Pages, page));

    // A tab chosen by the pointer takes the focus too, so the outline is where the player is.
    void Choose(int index)
    {
        Show(index);
        Engine.Ui.Focus(_tabs[_shown]);
    }

    /// <summary>The panel opens on its first page.</summary>
    public void Open() => Show(0);
}
