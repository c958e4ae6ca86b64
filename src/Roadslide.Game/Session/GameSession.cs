using Roadslide.Game.Content;
using Roadslide.Game.Saving;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Store;

namespace Roadslide.Game.Session;

/// <summary>How a <see cref="GameSession"/> starts.</summary>
public sealed record SessionOptions
{
    /// <summary>The checked level file the scenes are built from.</summary>
    public required GameContent Content { get; init; }

    /// <summary>The progress store; the engine owns it from the start and disposes it at the end. Null: a fresh in-memory store.</summary>
    public IKeyValueStore? Store { get; init; }

    /// <summary>Seed of the game's random source.</summary>
    public int Seed { get; init; }

    /// <summary>Calendar time (the spin timer); tests pass a fake.</summary>
    public TimeProvider Calendar { get; init; } = TimeProvider.System;

    /// <summary>Re-throw behaviour faults instead of logging them (tests).</summary>
    public bool ThrowBehaviourExceptions { get; init; }

    /// <summary>Build index of the first scene, loaded at the end of the first frame. Null: no scene is asked for.</summary>
    public int? Scene { get; init; }

    /// <summary>Stored as <see cref="savingManager.CurrentLevel"/> before the first scene is asked for.</summary>
    public int? Level { get; init; }

    /// <summary>
    /// Runs once the scenes are registered and the store is bound, just before the first scene is asked for:
    /// stored values a test starts from, the launcher's log sink.
    /// </summary>
    public Action<Engine>? BeforeLoad { get; init; }

    /// <summary>Creates the host (and with it the engine and its clock). Null: a <see cref="HeadlessHost"/>.</summary>
    public Func<EngineOptions, IGameHost>? Host { get; init; }
}

/// <summary>
/// One running game: the host (with its clock and frame loop), the engine with its store and random source,
/// the content and the registered scenes, and the game's statics bound to that engine. <see cref="Start"/>
/// builds all of it in one call; <see cref="End"/> ends the engine, which commits and closes the store, unloads
/// the world and clears the game's statics, so the next session in the same process starts clean.
/// </summary>
public sealed class GameSession : IDisposable
{
    private GameSession(IGameHost host, GameContent content)
    {
        Host = host;
        Content = content;
    }

    public IGameHost Host { get; }

    public Engine Engine => Host.Engine;

    public GameContent Content { get; }

    /// <summary>True once <see cref="End"/> has run.</summary>
    public bool Ended { get; private set; }

    /// <summary>The headless host; a windowed session has none and runs only through <see cref="Run"/>.</summary>
    public HeadlessHost Headless =>
        Host as HeadlessHost ?? throw new InvalidOperationException("this session runs in a window; frames run through Run");

    /// <summary>
    /// Starts a game: forgets whatever an earlier game left in the statics, creates the host, registers the game's
    /// scenes (binding the statics to the new engine), stores the level and asks for the first scene.
    /// </summary>
    public static GameSession Start(SessionOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(options.Content);
        GameStatics.Clear();
        var engineOptions = new EngineOptions
        {
            Store = options.Store ?? new MemoryKeyValueStore(),
            Seed = options.Seed,
            Calendar = options.Calendar,
            ThrowBehaviourExceptions = options.ThrowBehaviourExceptions,
        };
        var host = options.Host is { } create ? create(engineOptions) : new HeadlessHost(engineOptions);
        var session = new GameSession(host, options.Content);
        try
        {
            var engine = host.Engine;
            GameScenes.Register(engine, options.Content);
            // M is the game's sound switch in every scene, not the engine's mute.
            Meta.SoundSwitch.Install(engine);
            if (options.Level is int level)
            {
                savingManager.CurrentLevel = level;
            }

            options.BeforeLoad?.Invoke(engine);
            if (options.Scene is int scene)
            {
                engine.Scenes.LoadScene(scene);
            }

            return session;
        }
        catch
        {
            session.End();
            throw;
        }
    }

    /// <summary>Headless: runs one frame of exactly 1/90 s.</summary>
    public void Step() => Headless.Step();

    /// <summary>Headless: runs <paramref name="count"/> frames.</summary>
    public void Frames(int count) => Headless.Frames(count);

    /// <summary>Headless: runs ceil(seconds × 90) frames.</summary>
    public void Seconds(double seconds) => Headless.Seconds(seconds);

    /// <summary>
    /// Headless: runs frames until <paramref name="condition"/> holds, at most <paramref name="maxSeconds"/> of game
    /// frames; false if it never held.
    /// </summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var frames = HeadlessHost.FramesFor(maxSeconds);
        for (var i = 0; i < frames && !condition(); i++)
        {
            Step();
        }

        return condition();
    }

    /// <summary>
    /// Runs the host's frame loop for as long as <paramref name="driver"/> asks, the window stays open and the game has
    /// not quit (<see cref="Engine.Quit"/>).
    /// </summary>
    public void Run(IFrameDriver driver)
    {
        ObjectDisposedException.ThrowIf(Ended, this);
        Host.Run(new UntilQuit(Engine, driver));
    }

    // The game's own quit ends the loop before the next frame, whatever the driver would do.
    private sealed class UntilQuit(Engine engine, IFrameDriver driver) : IFrameDriver
    {
        public bool BeforeFrame() => !engine.QuitRequested && driver.BeforeFrame();

        public void AfterFrame() => driver.AfterFrame();
    }

    /// <summary>Ends the game: the engine commits and closes the store, unloads the world and releases the statics. Idempotent.</summary>
    public void End()
    {
        if (Ended)
        {
            return;
        }

        Ended = true;
        Host.Dispose();
    }

    public void Dispose() => End();
}
