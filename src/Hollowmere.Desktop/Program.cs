/*
 * Attaches to the parent console, then returns Runner.Run's result as exit code.
 */
namespace Hollowmere.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return Runner.Run(args, Console.Out, Console.Error);
    }
}
