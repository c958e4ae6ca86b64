using Roadslide.Automation;
using Roadslide.Desktop.Hosting;
using Roadslide.Game.Content;
using Roadslide.Game.Scenes;
using Roadslide.Levels.Cli;
using Roadslide.Levels.Files;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Services;
using Roadslide.Platform.Services.Ads;
using Roadslide.Platform.Store;

namespace Roadslide.Launch;

/// <summary>Checks the content, opens the store, starts a game session on the chosen host and runs it.</summary>
public sealed class GameLauncher(TextWriter stderr)
{
    /// <summary>The remote ad settings shipped beside the executable, fetched when no other source is given.</summary>
    public const string DefaultRemoteConfigFile = "remote-config.json";

    public int Play(LaunchOptions options)
    {
        // The level file is checked before anything else starts: a broken file is one clear line and exit 3.
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        if (!content.Succeeded)
        {
            // One line; `roadslide levels validate --file F` lists every problem.
            stderr.WriteLine(content.Problems[0]);

            return ExitCodes.BadContent;
        }

        // The link settings are checked like the level file.
        var links = LinkSettings.Load(Path.Combine(AppContext.BaseDirectory, "content"), ReadLinkSettings);
        if (!links.Succeeded)
        {
            stderr.WriteLine(links.Problem);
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
        var store = progress.Store;
        var dataDirectory = progress.DataDirectory;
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
                    ? PlatformServices.Headless(engine, dataDirectory, links.Settings!, notices, standIns, network)
                    : PlatformServices.Desktop(engine, dataDirectory, links.Settings!, notices, standIns, network));
                AdServices.Install(engine, new AdServiceOptions
                {
                    LiveAds = options.LiveAds,
                    DeviceMemoryMb = options.DeviceMemoryMb,
                    RemoteConfigSource = options.RemoteConfig ?? Path.Combine(AppContext.BaseDirectory, "content", DefaultRemoteConfigFile),
                    Repeatable = options.Headless,
                    WaitForRemoteConfig = options.Headless,
                    Seed = options.Seed,
                });
                SavingNotice.Watch(engine);
            },
            Host = engineOptions => options.Headless
                ? new HeadlessHost(engineOptions)
                : new DesktopHost(engineOptions, new DesktopOptions { FontPath = options.FontPath, FrameRate = options.FrameRate }),
        });
        try
        {
            if (options.Automation)
            {
                RunAutomation(session);
            }
            else if (session.Host.Headless)
            {
                using var pace = new RealTimePace();
                session.Run(pace);
            }
            else
            {
                session.Run(new FreeRunningDriver());
            }

            return ExitCodes.Ok;
        }
        catch (DesktopUnavailableException e)
        {
            stderr.WriteLine($"roadslide: {e.Message}");
            return ExitCodes.Failure;
        }
    }

    // The same checks as the level file's (a regular file, bounded in size, UTF-8), so a pipe or a huge file in
    // the content folder is refused before it is opened.
    private static string ReadLinkSettings(string path)
    {
        try
        {
            return LevelFileReader.ReadText(path, LinkSettings.MaxFileBytes, "the link settings file");
        }
        catch (LevelFileException e)
        {
            throw new InvalidDataException(e.Problems[0], e);
        }
    }

    private void WriteLog(LogLine line)
    {
        var level = line.Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        lock (stderr)
        {
            stderr.WriteLine($"[{level}] {line.Text}");
        }
    }

    // Standard output carries the replies from here on; standard input the commands.
    private static void RunAutomation(GameSession session)
    {
        using var channel = ProtocolChannel.TakeOverStandardOutput();
        var registry = new AutomationRegistry();
        var automation = new AutomationHost(registry, new AutomationContext(session.Engine, AutomationHostInfo.For(session.Host)), channel);
        CoreAutomation.Register(registry, automation);
        WindowAutomation.Register(registry);
        BoardAutomation.Register(registry);
        MetaAutomation.Register(registry);
        GameUiAutomation.Register(registry);
        ServicesAutomation.Register(registry);
        ClockAutomation.Register(registry);
        MenuMetaAutomation.Register(registry);
        AdsAutomation.Register(registry);
        BoardPlayAutomation.Register(registry);
        AppAutomation.Register(registry);
        using var input = new AutomationInput(Console.In);
        session.Run(AutomationPump.For(session.Host, automation, input));
    }
}
