namespace Hollowmere.Desktop;

/// <summary>Bad command line or a bad file named on it: reported as one line, exit code 2.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
