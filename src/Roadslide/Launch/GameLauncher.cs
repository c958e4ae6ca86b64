using Roadslide.Automation;
using Roadslide.Desktop.Hosting;
using Roadslide.Game.Content;
using Roadslide.Game.Scenes;
using Roadslide.Game.Session;
using Roadslide.Levels.Cli;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Store;
using Roadslide.Services;
using Roadslide.Services.Ads;

namespace Roadslide.Launch;

/// <summary>Checks the content, opens the store, starts a game session on the chosen host and runs it.</summary>
public sealed class GameLauncher(TextWriter stderr)
{
    /// <summary>The remote ad settings shipped beside the executable, fetched when no other source is given.</summary>
    public const string DefaultRemoteConfigFile = "remote-config.json";

    public int Play(LaunchOptions options)
    {
        // A window that cannot open is one line and exit 1 before anything is read or created (no data folder,
        // no progress file).
        if (!options.Headless && WindowAvailability.Problem() is { } noWindow)
        {
            stderr.WriteLine($"roadslide: {noWindow}");
            return ExitCodes.Failure;
        }

        // The level file is checked before anything else starts: a broken file is one clear line and exit 3.
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        if (!content.Succeeded)
        {
            // One line; `roadslide levels validate --file F` lists every problem.
            stderr.WriteLine(LevelsCommands.ErrorPrefix + content.Problems[0]);

            return ExitCodes.BadContent;
        }

        // The link settings are checked like the level file.
        var links = LinkSettings.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        if (!links.Succeeded)
        {
            stderr.WriteLine(LevelsCommands.ErrorPrefix + links.Problem);
            return ExitCodes.BadContent;
        }

        if (options.Level is int requested && requested >= content.Content!.LevelCount)
        {
            stderr.WriteLine($"roadslide: --level {requested} is not a level (the game has levels 0 to {content.Content.LevelCount - 1})");
            return ExitCodes.Usage;
        }

        ProgressStart progress;
        try
        {
            progress = ProgressStart.Open(options.DataDirectory, TimeProvider.System);
        }
        catch (DataDirectoryInUseException e)
        {
            stderr.WriteLine($"roadslide: {e.Message}");
            return ExitCodes.Usage;
        }

        // The directory's lock is released after the session has closed the store.
        using var heldProgress = progress;
        // Taken before the session starts, so a Ctrl+C from the first frame on ends the loop and saves. A headless
        // automation run waits for its commands and keeps the signals' own meaning: its client ends it.
        using var signals = options.Automation && options.Headless ? null : new StopSignals();
        var store = progress.Store;
        var folders = progress.Folders;
        var calendar = new AdjustableCalendar(TimeProvider.System);
        using var session = GameSession.Start(new SessionOptions
        {
            Content = content.Content!,
            Store = store,
            Seed = options.Seed,
            // The system's calendar, which the automation's "clock" can move.
            Calendar = calendar,
            // A chosen level opens straight in the gameplay scene; otherwise the game starts as a new player sees it.
            Scene = options.Demo ? DemoScene.BuildIndex : options.Level is null ? StartupScene.BuildIndex : GameplayScene.BuildIndex,
            Level = options.Demo ? null : options.Level,
            BeforeLoad = engine =>
            {
                engine.Log.AddSink(WriteLog);
                progress.Attach(engine.Log);
                calendar.Warn = engine.Log.Warning;
                engine.Log.Info($"Roadslide {CoreAutomation.AppVersion}; progress in {(store is SqliteKeyValueStore file ? file.FilePath : "memory only")}; seed {options.Seed}.");
                var notices = PlayerNotices.ForStoreOpening(store, progress.OpeningErrors);
                var standIns = new StandInSettings { AnalyticsEnabled = !options.NoAnalytics, InstalledFromStore = options.InstalledFromStore, AppVersion = CoreAutomation.AppVersion };
                // Headless runs do not depend on the machine's network: reachable unless --offline.
                var network = options.Headless ? NetworkReachability.Fixed(!options.Offline) : NetworkReachability.OfMachine(options.Offline);
                PlatformServices.Install(engine, options.Headless
                    ? PlatformServices.Headless(engine, folders, links.Settings!, notices, standIns, network)
                    : PlatformServices.Desktop(engine, folders, links.Settings!, notices, standIns, network));
                AdServices.Install(engine, new AdServiceOptions
                {
                    LiveAds = options.LiveAds,
                    DeviceMemoryMb = options.DeviceMemoryMb,
                    RemoteConfigSource = options.RemoteConfig ?? Path.Combine(AppContext.BaseDirectory, "content", DefaultRemoteConfigFile),
                    Repeatable = options.Headless,
                    WaitForRemoteConfig = options.Headless,
                    Seed = options.Seed,
                    Network = network,
                });
                SavingNotice.Watch(engine);
                // The player's own levels beside the progress; a broken pack is one warning and the shipped levels play.
                UserLevelPack.Install(engine, folders is { } kept ? UserLevelPack.Load(kept.Data, engine.Log) : UserLevelPack.InMemory());
                // As the window's section, the player's is the window's run's: a headless run neither reads nor writes the file.
                PlayerSettings.Install(engine, !options.Headless && SettingsDirectory(folders) is { } settings ? SettingsFile.Open(settings, engine.Log.Warning) : null);
            },
            Host = engineOptions => options.Headless
                ? new HeadlessHost(engineOptions)
                : new DesktopHost(engineOptions, new DesktopOptions { FontPath = options.FontPath, FrameRate = options.FrameRate, SettingsDirectory = SettingsDirectory(folders) }),
        });
        try
        {
            if (options.Automation)
            {
                RunAutomation(session, signals);
            }
            else if (session.Host.Headless)
            {
                session.Run(new RealTimePace(signals!));
            }
            else
            {
                session.Run(signals!.Around(new FreeRunningDriver()));
            }

            // The session's end commits what the last frames wrote before the exit code is returned.
            session.End();
            return signals?.ExitCode ?? ExitCodes.Ok;
        }
        catch (DesktopUnavailableException e)
        {
            stderr.WriteLine($"roadslide: {e.Message}");
            return ExitCodes.Failure;
        }
    }

    /// <summary>
    /// The folder of the player's settings file (<c>settings.json</c>): the configuration folder in use (the data
    /// folder itself under <c>--data-dir</c>; null: no usable folder, and nothing is remembered). Every reader of
    /// the settings file gets its folder from here.
    /// </summary>
    public static string? SettingsDirectory(UserFolders? folders) => folders?.Config;

    private void WriteLog(LogLine line)
    {
        if (line.Level == LogLevel.Detail)
        {
            return;
        }

        var level = line.Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        lock (stderr)
        {
            stderr.WriteLine($"[{level}] {line.Text}");
        }
    }

    // Standard output carries the replies from here on; standard input the commands.
    private static void RunAutomation(GameSession session, StopSignals? signals)
    {
        using var channel = ProtocolChannel.TakeOverStandardOutput();
        var registry = new AutomationRegistry();
        var automation = new AutomationHost(registry, new AutomationContext(session.Engine, AutomationHostInfo.For(session.Host)), channel);
        AutomationCommands.RegisterAll(registry, automation);
        using var input = new AutomationInput(Console.In);
        var pump = AutomationPump.For(session.Host, automation, input);
        session.Run(signals is null ? pump : signals.Around(pump));
    }
}
