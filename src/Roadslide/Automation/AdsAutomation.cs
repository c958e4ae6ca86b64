/*
 * Turns protocol requests about advertising into reads and writes on the run's AdServices, the
 * MyAdsManager singleton and the platform's network state, and holds no state of its own. Register
 * binds four iterator handlers; a yielded null asks the host for a frame, and a yielded object is
 * the reply that ends the command. Since iterators run lazily, their argument checks run on the
 * host's first step, where an AutomationException becomes an "ok": false reply. The ad commands
 * fetch their services first, so a run without them answers with an error.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Roadslide.Game.Ads;
using Roadslide.Services;
using Roadslide.Services.Ads;

namespace Roadslide.Automation;

/// <summary>
/// The advertising part of the protocol: "ads" reports every format's slot, the manager's flags and counters, the
/// remote settings in force and what is on screen; "ad" acts on the full-screen ad on screen; "adnet" changes the
/// simulated networks from now on; "network" sets the device's reachability.
/// </summary>
public static class AdsAutomation
{
    /// <summary>
    /// The names after a handler are the arguments it reads. The host asks the registry about
    /// unknown arguments before it calls a handler, so a new argument belongs both here and in the
    /// handler.
    /// </summary>
    public static void Register(AutomationRegistry r)
    {
        ArgumentNullException.ThrowIfNull(r);
        r.Command("ads", Ads);
        r.Command("ad", Ad, "action");
        r.Command("adnet", AdNet, "fill", "latency", "failShow", "failShowFormats", "failSecondInit", "dismissBeforeReward", "bannerFailure");
        r.Command("network", Network, "online");
    }

    /// <summary>
    /// Throws instead of returning null, so the handlers can use the result unchecked and the
    /// client gets the text as its error.
    /// </summary>
    private static AdServices Services(AutomationContext c) =>
        AdServices.Of(c.Engine) ?? throw new AutomationException("this run has no ad services");

    /// <summary>
    /// Replies on its first step with no null before it, so the report describes the current frame
    /// and lets no time pass.
    /// </summary>
    private static IEnumerable<JsonObject?> Ads(AutomationContext c, JsonObject request)
    {
        var services = Services(c);
        yield return Report(services);
    }

    /// <summary>
    /// Acts on the card showing now, lets one frame run, then replies with the card as it was and
    /// whatever is on screen afterwards. With no card, or with an unknown action, it throws before
    /// any frame is asked for.
    /// </summary>
    private static IEnumerable<JsonObject?> Ad(AutomationContext c, JsonObject request)
    {
        var services = Services(c);
        var action = AutomationArgs.Text(request, "action");
        var card = services.Overlay.Card ?? throw new AutomationException("no ad is on screen");
        // Taken before the action, because the card's time left and watched state are read live
        // and the action may change them or remove the card.
        var shown = Card(card);
        switch (action)
        {
            case "watch":
                card.Watch();
                break;
            case "close":
                card.Close();
                break;
            case "fail":
                card.Fail();
                break;
            default:
                throw new AutomationException($"'action' must be \"watch\", \"close\" or \"fail\", not \"{action}\"");
        }

        // Gives the engine a frame to carry out the action; without it "onScreen" would be read in
        // the same frame as the press.
        yield return null;
        yield return new JsonObject { ["ad"] = shown, ["action"] = action, ["onScreen"] = services.Overlay.Card is { } next ? Card(next) : null };
    }

    /// <summary>
    /// Changes just the settings the request names, so a request with no arguments only reports.
    /// They are applied one by one in this order: if "latency" is refused, a "fill" given with it
    /// is already in force.
    /// </summary>
    private static IEnumerable<JsonObject?> AdNet(AutomationContext c, JsonObject request)
    {
        var simulation = Services(c).Simulation;
        try
        {
            if (AutomationArgs.Has(request, "fill"))
            {
                // Share refuses a bad value with an AutomationException, which passes the catch
                // below untouched and reaches the host as it is.
                simulation.Fill = Share(AutomationArgs.Number(request, "fill"));
            }

            if (AutomationArgs.Has(request, "latency"))
            {
                simulation.LatencySeconds = AutomationArgs.Number(request, "latency");
            }

            if (AutomationArgs.Has(request, "failShow"))
            {
                simulation.FailShow = Flag(request, "failShow");
            }

            if (AutomationArgs.Has(request, "failShowFormats"))
            {
                // The list is assigned whole, not added to the formats already set, so an empty
                // array names no format.
                simulation.FailShowFormats = Formats(request, "failShowFormats");
            }

            if (AutomationArgs.Has(request, "failSecondInit"))
            {
                simulation.FailSecondInitialization = Flag(request, "failSecondInit");
            }

            if (AutomationArgs.Has(request, "dismissBeforeReward"))
            {
                simulation.DismissBeforeReward = Flag(request, "dismissBeforeReward");
            }

            if (AutomationArgs.Has(request, "bannerFailure"))
            {
                simulation.BannerFailure = Named<BannerFailure>(request, "bannerFailure");
            }
        }
        catch (ArgumentOutOfRangeException e)
        {
            // .NET appends " (Parameter 'name')" to this exception's message. Cutting there leaves
            // the sentence meant for the client; a message without that marker is kept whole.
            throw new AutomationException(e.Message.Split(" (Parameter", 2)[0]);
        }

        // Read back from the simulation, not echoed from the request, so settings that were not
        // named appear too. The formats are sorted, which keeps the reply independent of the order
        // they were given in.
        yield return new JsonObject
        {
            ["fill"] = simulation.Fill,
            ["latency"] = simulation.LatencySeconds,
            ["failShow"] = simulation.FailShow,
            ["failShowFormats"] = new JsonArray([.. simulation.FailShowFormats.Order().Select(f => (JsonNode?)JsonValue.Create(f.ToString()))]),
            ["failSecondInit"] = simulation.FailSecondInitialization,
            ["dismissBeforeReward"] = simulation.DismissBeforeReward,
            ["bannerFailure"] = simulation.BannerFailure.ToString(),
        };
    }

    // The formats by the names the cards report ("Interstitial", "Rewarded", "RewardedInterstitial", "AppOpen").
    private static AdFormat[] Formats(JsonObject request, string name) =>
        request[name] is JsonArray list
            ? [.. list.Select(item => item is JsonValue v && v.GetValueKind() == JsonValueKind.String ? Parse<AdFormat>(name, v.GetValue<string>()) : throw new AutomationException($"'{name}' must be a list of format names"))]
            : throw new AutomationException($"'{name}' must be a list of format names");

    /// <summary>
    /// Checks that the JSON value is a string before Parse checks the name. A missing or non-string
    /// value gets the list of names; a wrong name is also quoted back.
    /// </summary>
    private static T Named<T>(JsonObject request, string name)
        where T : struct, Enum =>
        request[name] is JsonValue v && v.GetValueKind() == JsonValueKind.String
            ? Parse<T>(name, v.GetValue<string>())
            : throw new AutomationException($"'{name}' must be one of {string.Join(", ", Enum.GetNames<T>())}");

    // Names only, letter for letter: no numbers, no other case.
    private static T Parse<T>(string name, string text)
        where T : struct, Enum =>
        Enum.GetNames<T>().Contains(text, StringComparer.Ordinal)
            ? Enum.Parse<T>(text)
            : throw new AutomationException($"'{name}' must be one of {string.Join(", ", Enum.GetNames<T>())}, not \"{text}\"");

    private static IEnumerable<JsonObject?> Network(AutomationContext c, JsonObject request)
    {
        var online = Flag(request, "online");
        // Only this implementation has a state that can be forced; with another one the command
        // fails and changes nothing.
        if (PlatformServices.Of(c.Engine).Network is not NetworkReachability reachability)
        {
            throw new AutomationException("this run's network state cannot be set");
        }

        reachability.Forced = online;
        // Reports what the platform now says, read after the forced state is set.
        yield return new JsonObject { ["online"] = reachability.IsReachable };
    }

    /// <summary>
    /// Both ends are allowed: 0 and 1 pass, 1.2 and -0.1 throw.
    /// </summary>
    private static double Share(double value) =>
        value is >= 0 and <= 1 ? value : throw new AutomationException($"'fill' must be a share from 0 to 1, not {value}");

    /// <summary>
    /// Takes only the JSON literals. A missing argument, 1 or "true" throws, which makes "online"
    /// required in the network command.
    /// </summary>
    private static bool Flag(JsonObject request, string name) =>
        request[name] is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False
            ? v.GetValue<bool>()
            : throw new AutomationException($"'{name}' must be true or false");

    /// <summary>
    /// Builds the reply from parts that may not exist yet. Without a manager, "manager" is false
    /// and "slots", "flags" and "counters" are left out; without a remote config manager, "remote"
    /// is left out. The remaining fields come from the services and are present either way.
    /// </summary>
    private static JsonObject Report(AdServices services)
    {
        var m = MyAdsManager.Instance;
        var report = new JsonObject
        {
            ["mode"] = services.LiveAds ? "live" : "test",
            ["deviceMemoryMb"] = services.DeviceMemoryMb,
            ["manager"] = m is not null,
        };
        if (m is not null)
        {
            report["slots"] = new JsonObject
            {
                ["interstitial"] = Slot(m.admobInterstitial),
                ["banner"] = Banner(m.admobBannerView, m.isBannerShowing),
                ["adaptiveBanner"] = Banner(m.adaptiveBannerView, m.isAdaptiveBannerShowing),
                ["rewarded"] = Slot(m.admobRewardBasedVideo),
                ["rewardedInterstitial"] = Slot(m.rewardedInterstitialAd),
                ["appOpen"] = Slot(m.admobOpenAppAd),
                ["nimboInterstitial"] = new JsonObject { ["loaded"] = m.isNimboInterstitailLoaded },
                ["nimboRewarded"] = new JsonObject { ["loaded"] = m.isNimboRewardedVideoLoaded },
            };
            report["flags"] = new JsonObject
            {
                ["isAdmobInitialized"] = m.isAdmobInitialized,
                ["AdsForThreeGB"] = MyAdsManager.AdsForThreeGB,
                ["AdsForAboveThree"] = MyAdsManager.AdsForAboveThree,
                ["isBannerShowing"] = m.isBannerShowing,
                ["isAdaptiveBannerShowing"] = m.isAdaptiveBannerShowing,
                ["isShowingAd"] = m.isShowingAd,
                ["isShowBannerAfterCallBack"] = m.isShowBannerAfterCallBack,
                ["showIfOpenAppIsTrue"] = MyAdsManager.showIfOpenAppIsTrue,
                ["showAdaptiveBanner"] = Game.LevelPlay.GlobalGameManager.showAdaptiveBanner,
                ["adType"] = m.adType.ToString(),
                ["adPriority"] = m.adPriority.ToString(),
            };
            report["counters"] = new JsonObject
            {
                ["bannerRecheckCounter"] = m.bannerRecheckCounter,
                ["interRecheckCounter"] = m.interRecheckCounter,
                ["admobVedioCheckCount"] = m.admobVedioCheckCount,
                ["nimboInterstitialLoadCount"] = m.nimboInterstitialLoadCount,
                ["nimboVideoLoadCount"] = m.nimboVideoLoadCount,
                ["adaptiveCount"] = m.adaptiveCount,
                ["rewardedInterstitialRequestCount"] = m.rewardedInterstitialRequestCount,
                ["appOpenAdLoadCount"] = m.appOpenAdLoadCount,
                ["handlersRun"] = m.HandlersRun,
                ["handlersRunOffMainThread"] = m.HandlersRunOffMainThread,
            };
        }

        if (AdsRemoteConfigManager.Instance is { } remote)
        {
            var settings = new JsonObject();
            foreach (var (name, value) in remote.InForce)
            {
                settings[name] = value;
            }

            report["remote"] = settings;
        }

        report["remoteFetched"] = services.RemoteConfig.Completed;
        report["onScreen"] = services.Overlay.Card is { } card ? Card(card) : null;
        var banners = new JsonArray();
        foreach (var view in services.Overlay.Banners)
        {
            // Hidden banners are skipped, so the array is empty when none is visible; a visible
            // view without an ad is listed with "filled" false.
            if (view.Visible)
            {
                // The cast selects JsonArray.Add(JsonNode) over the generic Add, which would treat
                // the object as a value to convert.
                banners.Add((JsonNode)new JsonObject { ["unit"] = view.UnitId, ["anchor"] = view.Anchor.ToString(), ["width"] = view.Width, ["height"] = view.Height, ["filled"] = view.HasAd });
            }
        }

        report["bannersOnScreen"] = banners;
        return report;
    }

    /// <summary>
    /// A null ad still gives the full set of keys: comparing with true or Shown turns null into
    /// false, and "state" is null.
    /// </summary>
    private static JsonObject Slot(FullScreenAd? ad) => new()
    {
        ["handle"] = ad is not null,
        ["loaded"] = ad?.IsLoaded() == true,
        ["showing"] = ad?.State == AdObjectState.Shown,
        ["state"] = ad?.State.ToString(),
    };

    /// <summary>
    /// "showing" is the manager's own flag, passed in, while "visible" comes from the view, so the
    /// reply can reveal the two disagreeing.
    /// </summary>
    private static JsonObject Banner(BannerView? view, bool counted) => new()
    {
        ["handle"] = view is not null,
        ["loaded"] = view?.HasAd == true,
        ["showing"] = counted,
        ["visible"] = view?.Visible == true,
    };

    /// <summary>
    /// Builds a new object on each call, as a JsonNode can have only one parent. It is a snapshot,
    /// with the time rounded to milliseconds: 4.98367 becomes 4.984.
    /// </summary>
    private static JsonObject Card(AdCard card) => new()
    {
        ["network"] = card.Presentation.Network,
        ["format"] = card.Presentation.Format.ToString(),
        ["unit"] = card.Presentation.UnitId,
        ["rewarded"] = card.Presentation.Rewarded,
        ["secondsLeft"] = Math.Round(card.SecondsLeft, 3),
        ["watched"] = card.IsWatched,
    };
}
