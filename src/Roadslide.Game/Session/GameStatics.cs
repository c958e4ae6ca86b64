using Roadslide.Game.Ads;
using Roadslide.Game.Board;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Services;
using Roadslide.Game.UI;
using Roadslide.Platform;

namespace Roadslide.Game.Session;

/// <summary>
/// The game's process-wide state: <see cref="savingManager"/>'s store, the singletons of the scenes
/// (<see cref="GlobalGameManager.instance"/>, <see cref="LevelGanaerator.instance"/>, <see cref="UiManager.instance"/>,
/// <see cref="SoundManager.instance"/>, <see cref="Coins.instance"/>, <see cref="MainMenu.instance"/>,
/// <see cref="ScreenFader.Instance"/>, <see cref="AnalyticsEvents.instance"/> with its ready flag),
/// <see cref="PivoSelectableBlock.Instances"/>, and the flags that pass state
/// between scenes (<see cref="GlobalGameManager.showAdaptiveBanner"/>, <see cref="ConsentScreen.Go"/>,
/// <see cref="ConsentScreen.FromConsentmainmenuAd"/>, <see cref="MyAdsManager.showIfOpenAppIsTrue"/>). It belongs to
/// one engine at a time: binding it to an engine arranges for it to be let go when that engine ends. The game's own
/// features beyond these (the undo, the keyboard player, the level choice, the daily puzzle, the coins not settled
/// yet, the review pacing, the completion's rewarded interstitial) keep their state in their engine
/// (<see cref="Shared.EngineScoped"/>), not here; <see cref="Vantor_AdsManager"/>'s bound engine is the static ad
/// facade's way to that engine.
/// </summary>
internal static class GameStatics
{
    /// <summary>Points <see cref="savingManager"/> at the engine's store and releases the statics when the engine ends.</summary>
    public static void Bind(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        savingManager.Store = engine.Store;
        Vantor_AdsManager.BoundEngine = engine;
        engine.Ended += () => Release(engine);
    }

    /// <summary>Forgets every static, whichever engine set it: a new session takes the process over.</summary>
    public static void Clear()
    {
        savingManager.BoundStore = null;
        GlobalGameManager.instance = null;
        LevelGanaerator.instance = null;
        UiManager.instance = null;
        SoundManager.instance = null;
        Coins.instance = null;
        MainMenu.instance = null;
        ScreenFader.Instance = null;
        Vantor_AdsManager.BoundEngine = null;
        AdsStatics.Clear();
        PivoSelectableBlock.Instances.Clear();
        AnalyticsEvents.instance = null;
        AnalyticsEvents.isReady = false;
        ClearFlags();
    }

    // The flags a run of the start-up scene, a link or an advertisement leaves for the next scene or resume.
    private static void ClearFlags()
    {
        GlobalGameManager.showAdaptiveBanner = false;
        ConsentScreen.Go = false;
        ConsentScreen.FromConsentmainmenuAd = false;
        MyAdsManager.showIfOpenAppIsTrue = false;
    }

    // Only what is still the ended engine's: a later engine may already have taken the statics over.
    private static void Release(Engine engine)
    {
        Drop(ref GlobalGameManager.instance, engine);
        Drop(ref LevelGanaerator.instance, engine);
        Drop(ref UiManager.instance, engine);
        Drop(ref SoundManager.instance, engine);
        Drop(ref Coins.instance, engine);
        Drop(ref MainMenu.instance, engine);
        Drop(ref ScreenFader.Instance, engine);
        if (AnalyticsEvents.instance is { } analytics && Owns(engine, analytics))
        {
            AnalyticsEvents.instance = null;
            AnalyticsEvents.isReady = false;
        }
        PivoSelectableBlock.Instances.RemoveAll(b => Owns(engine, b));
        if (ReferenceEquals(Vantor_AdsManager.BoundEngine, engine))
        {
            Vantor_AdsManager.BoundEngine = null;
            AdsStatics.Clear();
        }

        if (ReferenceEquals(savingManager.BoundStore, engine.Store))
        {
            savingManager.BoundStore = null;
            ClearFlags();
        }
    }

    private static void Drop<T>(ref T? singleton, Engine engine)
        where T : Component
    {
        if (singleton is { } live && Owns(engine, live))
        {
            singleton = null;
        }
    }

    private static bool Owns(Engine engine, Component component) => ReferenceEquals(component.Engine, engine);
}
