using Roadslide.Automation;
using Roadslide.Demo;
using Roadslide.Desktop.Hosting;
using Roadslide.Game.Board;
using Roadslide.Game.Content;
using Roadslide.Game.Scenes;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Services;
using Roadslide.Platform.Store;

namespace Roadslide.Launch;

/// <summary>Builds the engine for a launch (store, clock, seed, scenes) and runs the chosen host.</summary>
public sealed class GameLauncher(TextWriter stderr)
{
    public int Play(LaunchOptions options)
    {
        // The level file is checked before anything else starts: a broken file is one clear line and exit 3.
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        if (!content.Succeeded)
        {
            // One line; `roadslide levels validate --file F` lists every problem.
            stderr.WriteLine(content.Problems[0]);

            return RoadslideCommandLine.ExitBadContent;
        }

        // The link settings are checked like the level file.
        var links = LinkSettings.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        if (!links.Succeeded)
        {
            stderr.WriteLine(links.Problem);
            return RoadslideCommandLine.ExitBadContent;
        }

        if (options.Level is int requested && requested >= content.Content!.LevelCount)
        {
            stderr.WriteLine($"roadslide: --level {requested} is not a level (the game has levels 0 to {content.Content.LevelCount - 1})");
            return RoadslideCommandLine.ExitUsage;
        }

        var dataDirectory = options.DataDirectory ?? UserDataDirectory.Resolve();
        var earlyErrors = new List<string>();
        var store = SqliteKeyValueStore.OpenOrInMemory(dataDirectory, earlyErrors.Add, TimeProvider.System);
        var engineOptions = new EngineOptions { Clock = options.Headless ? new ManualClock() : new MonotonicClock(), Store = store, Seed = options.Seed };
        var headless = options.Headless ? new HeadlessHost(engineOptions) : null;
        var engine = headless?.Engine ?? new Engine(engineOptions);
        engine.Log.AddSink(line => WriteLog(line));
        foreach (var e in earlyErrors)
        {
            engine.Log.Error(e);
        }

        engine.Log.Info($"Roadslide {CoreAutomation.AppVersion}; progress in {dataDirectory}; seed {options.Seed}.");
        var notices = PlayerNotices.ForStoreOpening(store, earlyErrors.Count);
        PlatformServices.Install(engine, options.Headless
            ? PlatformServices.Headless(engine, dataDirectory, links.Settings!, notices)
            : PlatformServices.Desktop(engine, dataDirectory, links.Settings!, notices));
        savingManager.Store = store;
        RegisterScenes(engine, content.Content!, options);
        try
        {
            return options.Headless ? RunHeadless(headless!, options) : RunWindowed(engine, options);
        }
        finally
        {
            engine.Dispose();
        }
    }

    private static void RegisterScenes(Engine engine, GameContent content, LaunchOptions options)
    {
        DemoScene.Register(engine);
        GameScenes.Register(engine, content);
        if (options.Demo)
        {
            engine.Scenes.LoadScene(DemoScene.BuildIndex);
            return;
        }

        if (options.Level is int level)
        {
            savingManager.CurrentLevel = level;
        }

        // A chosen level opens straight in the gameplay scene; otherwise the game starts as a new player sees it.
        engine.Scenes.LoadScene(options.Level is null ? StartupScene.BuildIndex : GameplayScene.BuildIndex);
    }

    private void WriteLog(LogLine line)
    {
        var level = line.Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        lock (stderr)
        {
            stderr.WriteLine($"[{level}] {line.Text}");
        }
    }

    private static AutomationHost CreateAutomation(Engine engine, AutomationHostInfo info, ProtocolChannel channel)
    {
        var registry = new AutomationRegistry();
        var host = new AutomationHost(registry, new AutomationContext(engine, info), channel);
        CoreAutomation.Register(registry, host);
        WindowAutomation.Register(registry);
        BoardAutomation.Register(registry);
        MetaAutomation.Register(registry);
        return host;
    }

    private int RunHeadless(HeadlessHost frames, LaunchOptions options)
    {
        var engine = frames.Engine;
        if (!options.Automation)
        {
            return RunUntilSignalled(frames);
        }

        using var channel = ProtocolChannel.TakeOverStandardOutput();
        var automation = CreateAutomation(engine, new AutomationHostInfo { Headless = true }, channel);
        using var input = new AutomationInput(Console.In);
        while (!automation.QuitRequested && input.Take() is { } line)
        {
            var busy = automation.Begin(line);
            while (busy)
            {
                frames.Step();
                busy = automation.Continue();
            }
        }

        return RoadslideCommandLine.ExitOk;
    }

    // Headless without automation: the loop keeps real-time pace until Ctrl+C or SIGTERM, then saves and exits.
    private static int RunUntilSignalled(HeadlessHost frames)
    {
        using var stop = new ManualResetEventSlim();
        using var sigint = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, c =>
        {
            c.Cancel = true;
            stop.Set();
        });
        using var sigterm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            stop.Set();
        });
        while (!stop.Wait(TimeSpan.FromSeconds(HeadlessHost.FrameSeconds)))
        {
            frames.Step();
        }

        return RoadslideCommandLine.ExitOk;
    }

    private int RunWindowed(Engine engine, LaunchOptions options)
    {
        var desktop = new DesktopHost(engine, new DesktopOptions { FontPath = options.FontPath });
        try
        {
            if (!options.Automation)
            {
                desktop.Run(new FreeRunningDriver());
                return RoadslideCommandLine.ExitOk;
            }

            using var channel = ProtocolChannel.TakeOverStandardOutput();
            var info = new AutomationHostInfo { Headless = false, RequestScreenshot = desktop.RequestScreenshot, ResizeWindow = desktop.Resize };
            var automation = CreateAutomation(engine, info, channel);
            using var input = new AutomationInput(Console.In);
            desktop.Run(new WindowedAutomationDriver(automation, input));
            return RoadslideCommandLine.ExitOk;
        }
        catch (DesktopUnavailableException e)
        {
            stderr.WriteLine($"roadslide: {e.Message}");
            return RoadslideCommandLine.ExitFailure;
        }
    }
}
