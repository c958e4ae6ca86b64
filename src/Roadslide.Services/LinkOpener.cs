using Roadslide.Platform;

namespace Roadslide.Services;

/// <summary>
/// The link stand-in: checks each address against <see cref="LinkPolicy"/>, hands accepted ones to
/// <c>launcher</c> (the system's opener; null records them instead, as headless runs do) and keeps the history.
/// </summary>
public sealed class LinkOpener(LogBook log, LinkSettings settings, Func<Uri, string?>? launcher) : ILinkOpener
{
    private readonly List<LinkRecord> history = [];

    public LinkSettings Settings { get; } = settings ?? throw new ArgumentNullException(nameof(settings));

    public IReadOnlyList<LinkRecord> History => history;

    public LinkOutcome Open(string address)
    {
        var outcome = Decide(address ?? "");
        history.Add(new LinkRecord(address ?? "", outcome));
        return outcome;
    }

    private LinkOutcome Decide(string address)
    {
        if (LinkPolicy.Problem(address) is { } problem)
        {
            // "is not an absolute …" reads as "not an absolute …" in brackets.
            var reason = problem.StartsWith("is ", StringComparison.Ordinal) ? problem[3..] : problem;
            log.Warning($"Link refused ({reason}): \"{LinkPolicy.Escaped(address)}\".");
            return LinkOutcome.Refused;
        }

        var uri = new Uri(address, UriKind.Absolute);

        if (launcher is null)
        {
            log.Info($"Link recorded (not opened without a window): {uri.AbsoluteUri}");
            return LinkOutcome.Recorded;
        }

        if (launcher(uri) is { } failure)
        {
            log.Warning($"Link {uri.AbsoluteUri} could not be opened: {failure}.");
            return LinkOutcome.Failed;
        }

        log.Info($"Link opened: {uri.AbsoluteUri}");
        return LinkOutcome.Opened;
    }
}
