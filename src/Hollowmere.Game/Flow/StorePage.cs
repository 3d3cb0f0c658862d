using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The game's page in the app store: the host from the content's app settings and the game's own path.</summary>
public static class StorePage
{
    public const string Path = "/app/com.Vorlane.Hollowmere";

    public static string Address(Engine engine) => AppSettings.Read(engine.ContentRoot, engine.Log).StoreHost + Path;
}
