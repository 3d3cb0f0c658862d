using System.Diagnostics;
using System.Runtime.InteropServices;
using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>
/// Opens a web address with the system's opener (xdg-open, open, or the Windows URL handler).
/// The address is one entry of an argument list, never part of a command line a shell reads.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        using var process = Process.Start(StartInfo(address, CurrentSystem()));
    }

    public static OSPlatform CurrentSystem() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    /// <summary>The process to start for an address on the given system.</summary>
    public static ProcessStartInfo StartInfo(Uri address, OSPlatform system)
    {
        if (!ApplicationService.TryParseHttps(address.OriginalString, out var checkedAddress))
            throw new ArgumentException("only https addresses are opened", nameof(address));
        ProcessStartInfo info;
        if (system == OSPlatform.Windows)
        {
            info = new ProcessStartInfo("rundll32.exe");
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            info = new ProcessStartInfo(system == OSPlatform.OSX ? "open" : "xdg-open");
        }
        info.ArgumentList.Add(checkedAddress.AbsoluteUri);
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        return info;
    }
}
