namespace Hollowmere.Platform;

/// <summary>Hands a checked https address to the system (the desktop host); headless runs have none.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}
