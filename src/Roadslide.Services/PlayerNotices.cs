using Roadslide.Platform.Store;

namespace Roadslide.Services;

/// <summary>
/// One-line messages for the player about something that went wrong before the game could show anything (the log
/// has the details). The start-up screen takes them once and shows them.
/// </summary>
public sealed class PlayerNotices
{
    public const string ProgressMovedAside = "Your saved progress could not be read. It was set aside and a new game was started.";
    public const string ProgressNotKept = "Progress cannot be saved on this computer, so this game will not be kept.";

    /// <summary>Shown by <see cref="SavingNotice"/> while commits fail after start-up.</summary>
    public const string ProgressNotSaved = "Progress is not being saved right now. The game keeps trying.";

    private readonly List<string> pending = [];

    public IReadOnlyList<string> Pending => pending;

    public void Add(string line)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(line);
        pending.Add(line);
    }

    /// <summary>The notices not shown yet, as one text (empty when there are none); they are not given out again.</summary>
    public string Take()
    {
        var text = string.Join(" ", pending);
        pending.Clear();
        return text;
    }

    /// <summary>
    /// The notice for how the store opened: <paramref name="problems"/> lines were reported while opening it; a
    /// file store that reported something had its unreadable file moved aside, an in-memory store keeps nothing.
    /// </summary>
    public static PlayerNotices ForStoreOpening(IKeyValueStore store, int problems)
    {
        ArgumentNullException.ThrowIfNull(store);
        var notices = new PlayerNotices();
        if (store is MemoryKeyValueStore)
        {
            notices.Add(ProgressNotKept);
        }
        else if (problems > 0)
        {
            notices.Add(ProgressMovedAside);
        }

        return notices;
    }
}
