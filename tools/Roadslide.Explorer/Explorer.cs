using System.Globalization;
using System.Text.Json.Nodes;
using Roadslide.Levels.Daily;
using Roadslide.Levels.Files;
using Roadslide.Levels.Search;
using Roadslide.Levels.Sharing;

namespace Roadslide.Explorer;

/// <summary>What one seed's run did, and the invariant it broke, if any.</summary>
public sealed record RunResult(int Seed, int Actions, int Levels, int Kills, int Relaunches, int Rescues, int UnknownVerdicts, string? Failure, string ReplayPath, int UserLevels = 0)
{
    public bool Passed => Failure is null;
}

/// <summary>
/// A seeded random player of the real game. It drives a new install headless through the automation protocol
/// with every ad filling after a random latency, and after each action checks the invariants: no error line or
/// stack trace in the log; game time stands still only while a reason to pause is on screen; the coins never fall
/// and rise only by amounts a rule grants; values the store acknowledged before a kill or a quit are there after
/// the relaunch; and the game is never stuck: now and then a rescue (closing ads, dialogs and panels, Escape,
/// resuming) must within 10 s of game time reach a board that can be solved with the tiles the game lets be picked
/// up, a level-complete panel, or a menu that can start a level.
/// </summary>
public sealed class Explorer
{
    /// <summary>Game seconds a rescue may take (the start-up's loading sequence has longer, see StartupSeconds).</summary>
    public const double RescueSeconds = 10;

    /// <summary>Game seconds the start-up scene may take to reach the menu once consent is given.</summary>
    public const double StartupSeconds = 30;

    /// <summary>The device memory the game is told: the top tier, where every ad format loads.</summary>
    public const int DeviceMemoryMb = 4096;

    /// <summary>The level editor's build index.</summary>
    public const int EditorScene = 3;

    /// <summary>Actions between two rescues (the never-stuck check).</summary>
    public const int RescueEvery = 15;

    // The calendar every run starts from; it then moves with game time and with the clock actions.
    private static readonly DateTimeOffset CalendarStart = new(2027, 1, 4, 12, 0, 0, TimeSpan.Zero);

    private static readonly string[] Keys = ["left", "right", "up", "down", "enter", "escape", "p", "f1", "m", "backspace", "tab"];

    // Buttons a rescue presses to get out of whatever covers the game, besides every "Close…" button.
    private static readonly string[] RescueButtons = ["Resume", "HideHint", "NotNow", "UpdateOk", "DismissPush", "Accept", "CancelQuit"];

    // Buttons that open an external page or end the install's data: pressed at random they only leave the game. The
    // menu's ConfirmQuit ends the run; the explorer's own quit covers that, and the keys may still reach it.
    private static readonly string[] NeverPressed = ["PrivacyPOlicy", "RateUS", "MoreGames", "ConfirmQuit"];

    private readonly GameCommand command;
    private readonly int seed;
    private readonly Random random;
    private readonly CoinRules coins;
    private readonly LevelFile shippedLevels;
    private readonly string dataDirectory;
    private readonly ReplayWriter replay;

    private GameProcess? game;
    private int logNext;
    private double calendarSeconds;
    private double launchTime;
    private int actions;
    private int levels;
    private int userLevels;
    private int kills;
    private int relaunches;
    private int rescues;
    private int unknown;
    private int rescueTurn;
    private bool online = true;
    private bool solvedSeen;
    private readonly Dictionary<DateOnly, int> dailyRewards = [];
    private readonly List<string> trail = [];

    public Explorer(GameCommand command, int seed, string outputDirectory)
    {
        this.command = command;
        this.seed = seed;
        random = new Random(seed);
        var levelsFile = LevelFileReader.Read(Path.Combine(command.GameDirectory, "content", "levels.json"));
        coins = new CoinRules(levelsFile.levelReward);
        shippedLevels = levelsFile;
        Directory.CreateDirectory(outputDirectory);
        dataDirectory = Directory.CreateTempSubdirectory($"roadslide-explorer-{seed}-").FullName;
        replay = new ReplayWriter(Path.Combine(outputDirectory, $"explorer-seed-{seed.ToString(CultureInfo.InvariantCulture)}.jsonl"));
    }

    /// <summary>Runs <paramref name="actionCount"/> actions (or until a failure) and ends with a rescue and a quit.</summary>
    public RunResult Run(int actionCount)
    {
        string? failure = null;
        try
        {
            Launch();
            var before = Look();
            Startup(before);
            before = Look();
            for (actions = 1; actions <= actionCount; actions++)
            {
                Observation after;
                try
                {
                    Act(before);
                    after = CheckAfterAction(before);
                }
                catch (GameLostException) when (before.Panels.Contains("QuitPanel") && Game.ExitCode() == 0)
                {
                    // The keys confirmed the menu's quit question: the run ended as the player asked, and the game
                    // comes back with what the last look saw (nothing behind the question changes the progress).
                    Note("the game quit from its menu");
                    CheckStandardError();
                    Relaunch((before.Coins, before.CurrentLevel), "quit from the menu");
                    before = Look();
                    continue;
                }

                before = actions % RescueEvery == 0 ? Rescue(after) : after;
            }

            Rescue(before);
            QuitAndCheck();
        }
        catch (InvariantException e)
        {
            failure = e.Message;
        }
        catch (GameLostException e)
        {
            failure = "the game was lost: " + e.Message;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault of the explorer itself still ends in a report with the seed and the replay.
            failure = $"the explorer failed: {e}";
        }
        finally
        {
            replay.Flush();
            game?.Dispose();
            replay.Dispose();
            TryDelete(dataDirectory);
        }

        if (failure is not null)
        {
            failure += $"\n  last actions: {string.Join("; ", trail.TakeLast(12))}";
        }

        return new RunResult(seed, Math.Min(actions, actionCount), levels, kills, relaunches, rescues, unknown, failure, replay.Path, userLevels);
    }

    private sealed class InvariantException(string message) : Exception(message);

    private GameProcess Game => game ?? throw new GameLostException("no game is running");

    private void Launch()
    {
        game = new GameProcess(command, dataDirectory, ["--seed", seed.ToString(CultureInfo.InvariantCulture), "--device-memory-mb", DeviceMemoryMb.ToString(CultureInfo.InvariantCulture)], replay);
        logNext = 0;
        launchTime = 0;
        Ok("adnet", new JsonObject { ["fill"] = 1.0, ["latency"] = Latency() });
        Ok("clock", new JsonObject { ["now"] = CalendarStart.AddSeconds(calendarSeconds).ToString("yyyy-MM-ddTHH:mm:ss.fffzzz", CultureInfo.InvariantCulture) });
        if (!online)
        {
            Ok("network", new JsonObject { ["online"] = false });
        }
    }

    private double Latency() => Math.Round(random.NextDouble() * 3, 2);

    // The first launch's consent and permission dialogs: a player answers them; the loading sequence must then
    // reach the menu (ads closed as they come).
    private void Startup(Observation look)
    {
        var start = look.Time;
        while (look.Scene == 0)
        {
            if (look.Time - start > StartupSeconds)
            {
                throw new InvariantException($"stuck: the start-up did not reach the menu in {StartupSeconds} s ({look.Describe()})");
            }

            RescueStep(look);
            look = Look();
        }
    }

    private JsonObject Ok(string name, JsonObject? args = null)
    {
        var request = new JsonObject { ["cmd"] = name };
        foreach (var (k, v) in args ?? [])
        {
            request[k] = v?.DeepClone();
        }

        return Observation.Expect(Game.Ask(request), name);
    }

    private JsonObject Try(string name, JsonObject args)
    {
        args["cmd"] = name;
        return Game.Ask(args);
    }

    private Observation Look()
    {
        var look = Observation.Take(Game);
        CheckLog();
        calendarSeconds += Math.Max(0, look.Time - launchTime);
        launchTime = look.Time;
        return look;
    }

    private void CheckLog()
    {
        var log = Ok("log", new JsonObject { ["since"] = logNext });
        logNext = (int?)log["next"] ?? logNext;
        foreach (var line in log["lines"] as JsonArray ?? [])
        {
            if ((string?)line!["level"] == "error")
            {
                throw new InvariantException($"error in the log: {(string?)line["text"]}");
            }
        }

        CheckStandardError();
    }

    private void CheckStandardError()
    {
        foreach (var line in Game.StandardError())
        {
            if (line.StartsWith("[error]", StringComparison.Ordinal) || IsStackTraceLine(line))
            {
                throw new InvariantException($"error on standard error: {line}");
            }
        }
    }

    private static bool IsStackTraceLine(string line) =>
        line.StartsWith("   at ", StringComparison.Ordinal) || line.StartsWith("Unhandled exception", StringComparison.Ordinal);

    // ---- actions ----

    private void Act(Observation look)
    {
        var roll = random.Next(Weights.Sum(w => w.Weight));
        var action = Weights.First(w => (roll -= w.Weight) < 0).Action;
        switch (action)
        {
            case Action.Click:
                ClickSomething(look);
                break;
            case Action.Drag:
                DragSomething(look);
                break;
            case Action.PlayWell:
                PlayWell(look);
                break;
            case Action.Key:
                PressKey();
                break;
            case Action.Ad:
                AdAction(look);
                break;
            case Action.Wait:
                Wait(Math.Round(0.05 + random.NextDouble() * 2.5, 2));
                break;
            case Action.FocusAway:
                FocusAway();
                break;
            case Action.Clock:
                ClockAdvance();
                break;
            case Action.Network:
                ToggleNetwork();
                break;
            case Action.Latency:
                Note("adnet latency");
                Ok("adnet", new JsonObject { ["latency"] = Latency() });
                break;
            case Action.Quit:
                QuitAndRelaunch();
                break;
            case Action.Kill:
                KillAndRelaunch();
                break;
        }
    }

    private enum Action
    {
        Click,
        Drag,
        PlayWell,
        Key,
        Ad,
        Wait,
        FocusAway,
        Clock,
        Network,
        Latency,
        Quit,
        Kill,
    }

    // How often each action is drawn, out of the sum. The search's move comes often enough that levels get solved,
    // so the explorer reaches the completion panels, their ads and rewards, and later levels.
    private static readonly (Action Action, int Weight)[] Weights =
    [
        (Action.Click, 16),
        (Action.Drag, 14),
        (Action.PlayWell, 30),
        (Action.Key, 9),
        (Action.Ad, 8),
        (Action.Wait, 10),
        (Action.FocusAway, 3),
        (Action.Clock, 2),
        (Action.Network, 2),
        (Action.Latency, 2),
        (Action.Quit, 1),
        (Action.Kill, 1),
    ];

    private void Note(string what) => trail.Add($"#{actions} {what}");

    private void ClickSomething(Observation look)
    {
        var buttons = look.Buttons.Where(b => b.Interactable && !NeverPressed.Contains(b.Name)).Select(b => b.Name).Distinct().ToList();
        if (buttons.Count == 0)
        {
            Wait(0.2);
            return;
        }

        var name = buttons[random.Next(buttons.Count)];
        Note($"click {name}");
        Try("click", new JsonObject { ["name"] = name });
    }

    private void DragSomething(Observation look)
    {
        if (look.Board is not { } board || board["tiles"] is not JsonArray { Count: > 0 } tiles)
        {
            ClickSomething(look);
            return;
        }

        var cells = Cells(board);
        var tile = tiles[random.Next(tiles.Count)]!;
        if (tile["col"] is null)
        {
            Wait(0.1);
            return;
        }

        var from = ((int)tile["col"]!, (int)tile["row"]!);
        var neighbours = new[] { (1, 0), (-1, 0), (0, 1), (0, -1) }.Select(d => (from.Item1 + d.Item1, from.Item2 + d.Item2)).Where(cells.Contains).ToList();
        if (neighbours.Count == 0)
        {
            Wait(0.1);
            return;
        }

        Drag(from, neighbours[random.Next(neighbours.Count)]);
    }

    private void Drag((int Col, int Row) from, (int Col, int Row) to)
    {
        Note($"drag {from} -> {to}");
        Try("drag", new JsonObject { ["from"] = new JsonArray(from.Col, from.Row), ["to"] = new JsonArray(to.Col, to.Row) });
        // A tile just moved can be picked up again 0.3 s later.
        if (random.Next(3) > 0)
        {
            Ok("wait", new JsonObject { ["seconds"] = 0.35 });
        }
    }

    private static HashSet<(int, int)> Cells(JsonObject board) =>
        [.. (board["cells"] as JsonArray ?? []).Select(c => ((int)c![0]!, (int)c[1]!))];

    // The move the search would make next: it lets the explorer get through levels, not only shuffle tiles.
    private void PlayWell(Observation look)
    {
        if (look.Scene == EditorScene)
        {
            EditorStep(look);
            return;
        }

        if (look.Board is not { } board || (bool?)board["ready"] != true || (bool?)board["stopGame"] == true)
        {
            // Out of a level, the way into the next one.
            if (new[] { "NextLevel", "LaodScene", "CloseCashPopUp" }.FirstOrDefault(look.CanClick) is { } onward)
            {
                Note($"click {onward}");
                Try("click", new JsonObject { ["name"] = onward });
            }
            else
            {
                ClickSomething(look);
            }

            return;
        }

        var (verdict, solution) = Solvability.Judge(board, Tutorial(look));
        if (verdict != Verdict.Solvable || solution.Count == 0)
        {
            DragSomething(look);
            return;
        }

        Move move = solution[0];
        Drag((move.From.Col, move.From.Row), (move.To.Col, move.To.Row));
    }

    // In the level editor, the way to a level of one's own: a shipped level's code pasted in (the editor proves it
    // again), then played; the random clicks edit it on the way.
    private void EditorStep(Observation look)
    {
        if (look.CanClick("PlayEdited") && random.Next(2) == 0)
        {
            Note("click PlayEdited");
            Try("click", new JsonObject { ["name"] = "PlayEdited" });
            return;
        }

        int level = random.Next(shippedLevels.leveldefinitions.Count);
        Note($"paste the code of level {level}");
        Ok("clipboard", new JsonObject { ["text"] = LevelCode.Encode(shippedLevels, level) });
        Try("click", new JsonObject { ["name"] = "PasteCode" });
        Wait(1.0);
    }

    private void PressKey()
    {
        var key = Keys[random.Next(Keys.Length)];
        Note($"key {key}");
        Try("key", new JsonObject { ["key"] = key });
    }

    private void AdAction(Observation look)
    {
        if (look.AdOnScreen is null)
        {
            Wait(Math.Round(random.NextDouble(), 2));
            return;
        }

        var action = random.Next(10) switch
        {
            < 4 => "close",
            < 8 => "watch",
            _ => "fail",
        };
        Note($"ad {action}");
        Try("ad", new JsonObject { ["action"] = action });
    }

    private void Wait(double seconds)
    {
        Note($"wait {seconds}");
        Ok("wait", new JsonObject { ["seconds"] = seconds });
    }

    private void FocusAway()
    {
        var away = Math.Round(random.NextDouble() * 5, 2);
        Note($"focus away {away} s");
        Ok("focus", new JsonObject { ["window"] = false });
        Ok("wait", new JsonObject { ["seconds"] = away });
        // Frames are held in the background: the calendar moves on all the same.
        calendarSeconds += away;
        Ok("focus", new JsonObject { ["window"] = true });
    }

    private void ClockAdvance()
    {
        var seconds = random.Next(3) switch
        {
            0 => random.Next(1, 600),
            1 => random.Next(3600, 13 * 3600),
            _ => random.Next(20 * 3600, 3 * 24 * 3600),
        };
        Note($"clock advance {seconds}");
        calendarSeconds += seconds;
        Ok("clock", new JsonObject { ["advance"] = seconds });
    }

    private void ToggleNetwork()
    {
        online = !online;
        Note($"network {(online ? "on" : "off")}");
        Ok("network", new JsonObject { ["online"] = online });
    }

    // ---- invariants ----

    private Observation CheckAfterAction(Observation before)
    {
        var after = Look();
        CheckCoins(before, after);
        CountSolve(after);
        if (after.TimeScale == 0 && after.PauseReasons().Count == 0)
        {
            // A pause ends a frame or so after its reason goes; a frozen game stays frozen.
            Ok("wait", new JsonObject { ["seconds"] = 0.5 });
            var later = Look();
            CheckCoins(after, later);
            if (later.TimeScale == 0 && later.PauseReasons().Count == 0)
            {
                throw new InvariantException($"game time stands still with no reason to pause on screen ({later.Describe()})");
            }

            return later;
        }

        if (after.Overlay && after.TimeScale != 0)
        {
            Ok("frames", new JsonObject { ["count"] = 2 });
            var later = Look();
            CheckCoins(after, later);
            if (later.Overlay && later.TimeScale != 0)
            {
                throw new InvariantException($"game time runs on under the pause overlay ({later.Describe()})");
            }

            return later;
        }

        return after;
    }

    private void CheckCoins(Observation before, Observation after)
    {
        // A level of the player's own pays nothing and moves no progress, from the first look at it to the last.
        if (before.PlayKind == "user" && after.PlayKind == "user" && before.Scene == 2 && after.Scene == 2)
        {
            if (after.Coins != before.Coins || after.CurrentLevel != before.CurrentLevel)
            {
                throw new InvariantException($"a level of the player's own changed the progress: coins {before.Coins} -> {after.Coins}, CurrentLevel {before.CurrentLevel} -> {after.CurrentLevel}");
            }

            return;
        }

        var level = (int?)after.Board?["level"] ?? (int?)before.Board?["level"];
        var daily = DailyReward(after) ?? DailyReward(before);
        var window = new CoinRules.Window(level, daily, before.Scene == 1 || after.Scene == 1, Math.Max(before.CurrentLevel, after.CurrentLevel) / 5 + 1);
        if (coins.Explain(after.Coins - before.Coins, window) is { } why)
        {
            throw new InvariantException($"coins {before.Coins} -> {after.Coins}: {why}");
        }
    }

    // The reward of the daily puzzle being played: the puzzle of the day it was started on, which a calendar jump
    // during play does not change.
    private int? DailyReward(Observation look)
    {
        if (look.PlayKind != "daily" || (string?)look.State["play"]?["date"] is not { } text
            || !DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
        {
            return null;
        }

        if (!dailyRewards.TryGetValue(day, out var reward))
        {
            reward = DailyPuzzle.For(day).Reward;
            dailyRewards[day] = reward;
        }

        return reward;
    }

    private void CountSolve(Observation look)
    {
        var solved = (bool?)look.Board?["stopGame"] == true;
        if (solved && !solvedSeen)
        {
            levels++;
            if (look.PlayKind == "user")
            {
                userLevels++;
            }
        }

        solvedSeen = solved;
    }

    private static bool Tutorial(Observation look) => look.Panels.Contains("tutorialController");

    // Closes what covers the game until a level can be played or started; fails after RescueSeconds of game time.
    private Observation Rescue(Observation look)
    {
        rescues++;
        Note("rescue");
        var start = look.Time;
        var limit = look.Scene == 0 ? StartupSeconds : RescueSeconds;
        while (true)
        {
            if (Reached(look) is null)
            {
                return look;
            }

            if (look.Time - start > limit)
            {
                throw new InvariantException($"stuck: after {limit} s of rescue {Reached(look)} ({look.Describe()})");
            }

            RescueStep(look);
            look = CheckAfterAction(look);
        }
    }

    private void RescueStep(Observation look)
    {
        (string Command, JsonObject Args)? step =
            look.Background ? ("focus", new JsonObject { ["window"] = true })
            : look.AdOnScreen is not null ? ("ad", new JsonObject { ["action"] = "close" })
            : look.Has("Allow") ? ("permission", new JsonObject { ["answer"] = "allow" })
            : look.Overlay && look.CanClick("Resume") ? ("click", new JsonObject { ["name"] = "Resume" })
            : look.Overlay ? ("key", new JsonObject { ["key"] = "p" })
            // The top-most first (the list is in draw order); a press something else took moves on to the next.
            : RescueCandidates(look) is { Count: > 0 } candidates ? ("click", new JsonObject { ["name"] = candidates[rescueTurn++ % candidates.Count] })
            : look.Scene != 0 && random.Next(4) == 0 ? ("key", new JsonObject { ["key"] = "escape" })
            : null;
        if (step is var (name, args))
        {
            Note($"rescue: {name} {string.Join(' ', args.Select(a => a.Value?.ToJsonString()))}");
            Try(name, args);
        }
        else
        {
            Note("rescue: wait");
        }

        Ok("wait", new JsonObject { ["seconds"] = 0.5 });
    }

    // While the achievements tutorial points at its buttons, the menu waits for the player to follow it.
    private static List<string> RescueCandidates(Observation look) =>
        [.. look.Buttons.Where(b => b.Interactable && (RescueButtons.Contains(b.Name) || b.Name.StartsWith("Close", StringComparison.Ordinal)
                || AchievementsTutorial(look) && (b.Name == "OpenAchievements" || b.Name.StartsWith("ClaimPrize_", StringComparison.Ordinal))))
            .Select(b => b.Name).Reverse().Distinct()];

    private static bool AchievementsTutorial(Observation look) => look.Panels.Any(p => p.StartsWith("aciemntsHand", StringComparison.Ordinal));

    /// <summary>Null when the player can go on from here, else what is missing.</summary>
    private string? Reached(Observation look)
    {
        if (look.AdOnScreen is not null || look.Background || look.Overlay || look.DialogShowing || look.TimeScale == 0)
        {
            return "something still covers the game";
        }

        if (look.Scene == 1)
        {
            return look.CanClick("LaodScene") || look.Buttons.Any(b => b.Interactable && b.Name.StartsWith("PlayLevel_", StringComparison.Ordinal))
                ? null
                : "the menu offers no way into a level";
        }

        if (look.Scene == EditorScene)
        {
            return look.CanClick("PasteCode") || look.CanClick("PlayEdited") ? null : "the level editor takes no level";
        }

        if (look.Scene != 2)
        {
            return $"scene {look.Scene} is neither the menu, the editor nor a level";
        }

        if (look.CanClick("NextLevel") || look.CanClick("ToMainMenu") && look.Panels.Contains("gameCompleted"))
        {
            return null;
        }

        if (look.Board is not { } board || (bool?)board["ready"] != true)
        {
            return "the board is not ready";
        }

        if ((bool?)board["stopGame"] == true)
        {
            return "the level is solved but its panel has not come";
        }

        var tiles = board["tiles"] as JsonArray ?? [];
        if (!tiles.Any(t => (bool?)t!["selectable"] == true))
        {
            return "no tile can be picked up";
        }

        var (verdict, _) = Solvability.Judge(board, Tutorial(look));
        switch (verdict)
        {
            case Verdict.Unsolvable:
                return "the board cannot be solved with the tiles the game lets be picked up";
            case Verdict.Overlapping:
                return "two tiles stand on one cell";
            case Verdict.Unknown:
                unknown++;
                return null;
            default:
                return null;
        }
    }

    // ---- kills and relaunches ----

    private (int Coins, int Level) Acknowledged()
    {
        // Writes are committed at the end of a frame: after one more frame the store holds what it replies.
        Ok("frames", new JsonObject { ["count"] = 1 });
        var look = Look();
        return (look.Coins, look.CurrentLevel);
    }

    private void QuitAndRelaunch()
    {
        Note("quit and relaunch");
        var kept = Acknowledged();
        QuitAndCheck();
        Relaunch(kept, "quit");
    }

    private void KillAndRelaunch()
    {
        Note("kill -9 and relaunch");
        var kept = Acknowledged();
        CheckLog();
        Game.Kill();
        kills++;
        Relaunch(kept, "kill");
    }

    private void QuitAndCheck()
    {
        CheckLog();
        var exit = Game.Quit();
        if (exit != 0)
        {
            throw new InvariantException($"the game exited {exit} after quit");
        }

        CheckStandardError();
    }

    private void Relaunch((int Coins, int Level) kept, string how)
    {
        game?.Dispose();
        relaunches++;
        Launch();
        var look = Look();
        if (look.Coins != kept.Coins || look.CurrentLevel != kept.Level)
        {
            throw new InvariantException($"after a {how}: coins {kept.Coins} and CurrentLevel {kept.Level} were acknowledged, the relaunched game has {look.Coins} and {look.CurrentLevel}");
        }

        Startup(look);
    }

    private static void TryDelete(string directory)
    {
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
