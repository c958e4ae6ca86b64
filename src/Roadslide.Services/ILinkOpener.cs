namespace Roadslide.Services;

/// <summary>What became of a link the game asked to open.</summary>
public enum LinkOutcome
{
    /// <summary>Handed to the system's opener.</summary>
    Opened,

    /// <summary>Accepted but only recorded (a run without a window opens nothing).</summary>
    Recorded,

    /// <summary>Not an absolute http or https address; nothing was started.</summary>
    Refused,

    /// <summary>Accepted, but the system's opener could not be started.</summary>
    Failed,
}

public readonly record struct LinkRecord(string Address, LinkOutcome Outcome);

/// <summary>
/// Opens addresses in the player's browser. Only absolute http and https addresses are opened; anything else is
/// refused with a warning line. Every request of the run is kept in <see cref="History"/>.
/// </summary>
public interface ILinkOpener
{
    /// <summary>The configured addresses of the game's link buttons.</summary>
    LinkSettings Settings { get; }

    LinkOutcome Open(string address);

    IReadOnlyList<LinkRecord> History { get; }
}

/// <summary>Which addresses may leave the game.</summary>
public static class LinkPolicy
{
    /// <summary>True for an absolute http or https address with a host; <paramref name="uri"/> is the parsed address.</summary>
    public static bool IsOpenable(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Any(char.IsControl) || address.Trim() != address)
        {
            return false;
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host)
            || !address.StartsWith(parsed.Scheme + "://", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        uri = parsed;
        return true;
    }
}
