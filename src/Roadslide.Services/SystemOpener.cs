namespace Roadslide.Services;

/// <summary>
/// Hands an address to the desktop's own opener — xdg-open on Linux and the BSDs, open on macOS, explorer on
/// Windows — started directly (no shell) with the address as its single argument. The game does not wait for it.
/// </summary>
public static class SystemOpener
{
    /// <summary>Starts the opener for <paramref name="address"/>; null when it started, else why it did not.</summary>
    public static string? Launch(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return DetachedProcess.Start(OpenerProgram(), address.AbsoluteUri);
    }

    public static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe"
        : OperatingSystem.IsMacOS() ? "open"
        : "xdg-open";
}
