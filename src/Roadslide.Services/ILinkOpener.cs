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
        if (Problem(address) is not null)
        {
            return false;
        }

        uri = new Uri(address!, UriKind.Absolute);
        return true;
    }

    /// <summary>
    /// Why <paramref name="address"/> may not leave the game, or null when it may. Besides the form of the address,
    /// text that shows one address and opens another is refused: direction controls (U+202E and its kin) reorder
    /// what the player reads, and a host in letters of another script can pass for a familiar one; such a host is
    /// written in its ASCII form ("xn--…").
    /// </summary>
    public static string? Problem(string? address)
    {
        const string NotAddress = "is not an absolute http or https address";
        if (string.IsNullOrWhiteSpace(address) || address.Any(char.IsControl) || address.Trim() != address)
        {
            return NotAddress;
        }

        if (address.FirstOrDefault(IsDirectionControl) is var control and not '\0')
        {
            return $"holds the direction control U+{(int)control:X4}, which can make an address read as another";
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host)
            || !address.StartsWith(parsed.Scheme + "://", StringComparison.OrdinalIgnoreCase))
        {
            return NotAddress;
        }

        if (!HostAsWritten(address).All(char.IsAscii))
        {
            return "names a host that is not plain ASCII; write it in its ASCII form (\"xn--…\")";
        }

        return null;
    }

    // U+061C, U+200E, U+200F, U+202A to U+202E and U+2066 to U+2069: the characters that change the direction text is shown in.
    private static bool IsDirectionControl(char c) =>
        c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    // The authority as the address writes it (the parsed host is already converted), without the user part.
    private static string HostAsWritten(string address)
    {
        var start = address.IndexOf("://", StringComparison.Ordinal) + 3;
        var end = address.IndexOfAny(['/', '?', '#'], start);
        var authority = end < 0 ? address[start..] : address[start..end];
        return authority[(authority.LastIndexOf('@') + 1)..];
    }

    /// <summary>
    /// <paramref name="text"/> for a one-line message: control characters and the direction controls written as
    /// \u escapes, lone surrogates as \u escapes too, so the line stays one line and reads as it is.
    /// </summary>
    public static string Escaped(string text)
    {
        var shown = new System.Text.StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var paired = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (paired)
            {
                shown.Append(c).Append(text[++i]);
            }
            else if (char.IsControl(c) || IsDirectionControl(c) || char.IsSurrogate(c) || c == '\\')
            {
                shown.Append(c == '\\' ? "\\\\" : $"\\u{(int)c:X4}");
            }
            else
            {
                shown.Append(c);
            }
        }

        return shown.ToString();
    }
}
