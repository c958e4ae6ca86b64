using System.Text.Json.Nodes;

namespace Roadslide.Explorer;

/// <summary>A button on screen, as the <c>ui</c> command lists it.</summary>
public sealed record UiButton(string Name, bool Interactable);

/// <summary>What the explorer saw after an action: the state, the buttons, the ad on screen and the stored values.</summary>
public sealed class Observation
{
    // Buttons of the dialogs and cards that cover the screen: a dialog is a reason for game time to stand still.
    private static readonly string[] DialogButtons = ["Allow", "Deny", "DenyDontAskAgain", "NotNow", "Star1", "UpdateOk"];

    public required JsonObject State { get; init; }

    public required IReadOnlyList<UiButton> Buttons { get; init; }

    public required IReadOnlyList<string> ElementNames { get; init; }

    /// <summary>The full-screen ad card's format, or null.</summary>
    public required string? AdOnScreen { get; init; }

    public required int Coins { get; init; }

    public required int CurrentLevel { get; init; }

    public int? Scene => (int?)State["scene"];

    public double Time => (double?)State["time"] ?? 0;

    public double TimeScale => (double?)State["timeScale"] ?? 1;

    public JsonObject? Board => State["board"] as JsonObject;

    public IReadOnlyList<string> Panels => State["ui"]?["panels"] is JsonArray a ? [.. a.Select(p => (string)p!)] : [];

    public bool Background => (bool?)State["pause"]?["background"] == true;

    public bool Overlay => (bool?)State["pause"]?["overlay"] == true;

    public string? PlayKind => (string?)State["play"]?["kind"];

    public bool Has(string element) => ElementNames.Contains(element);

    public bool CanClick(string button) => Buttons.Any(b => b.Name == button && b.Interactable);

    // By button, not by name alone: the level-complete panel's star images are also named Star1 to Star3.
    public bool DialogShowing => Buttons.Any(b => DialogButtons.Contains(b.Name));

    /// <summary>
    /// Why game time may stand still now: the game's own list when its state has one, else what the screen shows
    /// (the background, the pause overlay, an ad card, the help panel, a dialog or a store card).
    /// </summary>
    public IReadOnlyList<string> PauseReasons()
    {
        if (State["pauseReasons"] is JsonArray listed)
        {
            return [.. listed.Select(r => (string)r!)];
        }

        var reasons = new List<string>();
        if (Background)
        {
            reasons.Add("background");
        }

        if (Overlay || Has("PauseOverlay"))
        {
            reasons.Add("overlay");
        }

        if (AdOnScreen is not null || Has("AdCard"))
        {
            reasons.Add("ad");
        }

        if (Has("Help"))
        {
            reasons.Add("help");
        }

        if (DialogShowing)
        {
            reasons.Add("dialog");
        }

        return reasons;
    }

    /// <summary>A short line for failure reports.</summary>
    public string Describe()
    {
        var board = Board;
        var tiles = board?["tiles"] is JsonArray t ? t.Count(x => (bool?)x!["selectable"] == true) : 0;
        return $"scene {Scene?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"}, time {Time:0.###} s, timeScale {TimeScale}, "
            + $"paused {(bool?)State["paused"]}, ad {AdOnScreen ?? "none"}, panels [{string.Join(", ", Panels)}], "
            + $"buttons [{string.Join(", ", Buttons.Where(b => b.Interactable).Select(b => b.Name).Distinct())}]"
            + (board is null ? "" : $", board level {(int?)board["level"]} ready {(bool?)board["ready"]} stopGame {(bool?)board["stopGame"]} selectable tiles {tiles}");
    }

    public static Observation Take(GameProcess game)
    {
        var state = Expect(game.Ask(new JsonObject { ["cmd"] = "state" }), "state");
        var ui = Expect(game.Ask(new JsonObject { ["cmd"] = "ui" }), "ui");
        var ads = game.Ask(new JsonObject { ["cmd"] = "ads" });
        var store = Expect(game.Ask(new JsonObject { ["cmd"] = "store" }), "store");
        var elements = ui["elements"] as JsonArray ?? [];
        var values = store["values"] as JsonObject;
        return new Observation
        {
            State = state,
            Buttons = [.. elements.Where(e => (string?)e!["kind"] == "button").Select(e => new UiButton((string)e!["name"]!, (bool?)e["interactable"] == true))],
            ElementNames = [.. elements.Select(e => (string?)e!["name"] ?? "")],
            AdOnScreen = (bool?)ads["ok"] == true && ads["onScreen"] is JsonObject card ? (string?)card["format"] ?? "card" : null,
            Coins = IntValue(values, "Coins"),
            CurrentLevel = IntValue(values, "CurrentLevel"),
        };
    }

    public static int IntValue(JsonObject? values, string key) =>
        values?[key] is JsonValue v && v.TryGetValue(out int i) ? i : 0;

    public static JsonObject Expect(JsonObject reply, string what) =>
        (bool?)reply["ok"] == true ? reply : throw new GameLostException($"'{what}' failed: {reply.ToJsonString()}");
}
