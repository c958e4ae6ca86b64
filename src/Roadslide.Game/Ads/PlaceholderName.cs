namespace Roadslide.Game.Ads;

/// <summary>The ad placements; each interstitial request names the one it serves.</summary>
public enum PlaceholderName
{
    OpenApp = 1,
    adaptivebanner = 2,
    levelcomplete = 3,
    restart = 4,
    nextlevel = 5,
    tomainmenu = 6,
    mainmenu = 7,
    adafter = 8,
    reviewAfterLevel = 9,
}
