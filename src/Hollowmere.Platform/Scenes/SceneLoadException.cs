namespace Hollowmere.Platform;

/// <summary>A scene or prefab file that cannot be built; the message names the file, object and field.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message, Exception? inner = null) : base(message, inner) { }
}
