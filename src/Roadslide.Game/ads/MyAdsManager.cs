namespace Roadslide.Game.Ads;

/// <summary>
/// The ad manager. Until the ad networks are built it carries only the process-wide flag that suppresses the next
/// app-open advertisement (set before a link or a full-screen ad leaves the game, cleared on the next resume).
/// </summary>
public static partial class MyAdsManager
{
    public static bool showIfOpenAppIsTrue;
}
