using Hollowmere.Platform;

namespace Hollowmere.Desktop.Tests;

/// <summary>Opens an address and then quits at given frames; counts its quit moments in the settings.</summary>
public sealed class AppProbe : Component
{
    public int OpenAtFrame = 2;
    public string Url = "";
    public int QuitAtFrame = 4;

    protected override void Update()
    {
        if (Engine.Time.FrameCount == OpenAtFrame) Engine.Application.OpenUrl(Url);
        if (Engine.Time.FrameCount == QuitAtFrame) Engine.Application.Quit();
    }

    protected override void OnApplicationQuit()
    {
        Engine.Settings.SetInt("app.quitMoments", Engine.Settings.GetInt("app.quitMoments") + 1);
        Engine.Application.Quit();
    }
}
