namespace Roadslide.Services;

/// <summary>How the player answered a permission dialog.</summary>
public enum PermissionAnswer
{
    Allow,
    Deny,

    /// <summary>Deny, and refuse every later request for the same permission without asking.</summary>
    DenyAndDontAskAgain,
}

/// <summary>
/// Run-time permissions, as a phone grants them. A request for a permission that is neither granted nor refused for
/// good shows a dialog; dialogs show one at a time, in the order asked. A request for a granted permission shows
/// nothing; one for a permission refused for good calls its "don't ask again" handler in the next frame without a
/// dialog. Handlers receive the permission's name and run on the main thread.
/// </summary>
public interface IPermissionService
{
    bool IsGranted(string permission);

    /// <summary>Asks for the permission without listening to the answer.</summary>
    void Request(string permission);

    void Request(string permission, Action<string>? onDenied, Action<string>? onDeniedAndDontAskAgain);

    /// <summary>The permission whose dialog is on screen, or null.</summary>
    string? Showing { get; }

    /// <summary>Requests waiting behind the dialog on screen.</summary>
    int Waiting { get; }

    /// <summary>Answers the dialog on screen as the player would; false when none is showing.</summary>
    bool Answer(PermissionAnswer answer);
}

/// <summary>The permissions the game asks for, with the names the dialog shows.</summary>
public static class Permissions
{
    public const string PostNotifications = "android.permission.POST_NOTIFICATIONS";
    public const string RecordAudio = "android.permission.RECORD_AUDIO";

    /// <summary>The words a player reads for a permission ("Send notifications"); an unknown name is shown as it is.</summary>
    public static string PlainName(string permission) => permission switch
    {
        PostNotifications => "Send notifications",
        RecordAudio => "Record audio",
        _ => permission,
    };
}
