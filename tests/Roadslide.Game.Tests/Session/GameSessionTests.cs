/*
 * Covers the life of a GameSession: starting, stepping or running it, ending it, and handing over
 * the game's static state. Statics such as GlobalGameManager.instance and savingManager.BoundStore
 * are shared by the whole process, so these tests check which session owns them at each point.
 * Most tests start a two-level game at the gameplay scene, step until the board is ready, and then
 * look at the engine, the store and the statics. The last test swaps in a host that reports itself
 * as not headless, to check that such a session advances only through Run.
 */
using Roadslide.Game.Board;
using Roadslide.Game.Content;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Saving;
using Roadslide.Game.Scenes;
using Roadslide.Game.Session;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Levels.Files;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Store;

namespace Roadslide.Game.Tests.Session;

public sealed class GameSessionTests
{
    private static GameContent Content(LevelFile file) => GameContent.FromFile(file, "fixture.json").Content!;

    /// <summary>
    /// The same one-move level is used twice, so indexes 0 and 1 are both valid and a test can tell
    /// which one was loaded by its number alone.
    /// </summary>
    private static GameContent TwoLevels()
    {
        var one = Fixtures.OneMove().leveldefinitions[0];
        return Content(Fixtures.File(3, 2, one, one));
    }

    /// <summary>
    /// Behaviour exceptions are thrown rather than swallowed, so a fault inside a scene fails the
    /// test where it happens. The seed of 3 is checked against the engine's random source below.
    /// </summary>
    private static SessionOptions AtGameplay(IKeyValueStore store, int level) => new()
    {
        Content = TwoLevels(),
        Store = store,
        Seed = 3,
        ThrowBehaviourExceptions = true,
        Scene = GameplayScene.BuildIndex,
        Level = level,
    };

    /// <summary>
    /// Holds only when no live session owns the statics, so it is called after a session has ended
    /// or failed to start.
    /// </summary>
    private static void AssertStaticsReleased()
    {
        Assert.Null(savingManager.BoundStore);
        Assert.Null(GlobalGameManager.instance);
        Assert.Null(LevelGanaerator.instance);
        Assert.Null(UiManager.instance);
        Assert.Empty(PivoSelectableBlock.Instances);
    }

    /// <summary>
    /// Steps until the manager in the static instance reports a ready board, so the session passed
    /// in must be the one that owns the statics.
    /// </summary>
    private static void RunUntilReady(GameSession session)
    {
        // The limit is 1800 frames, 20 s at 90 frames a second. A null instance also counts as not
        // ready, which covers the frames before the scene exists.
        for (var i = 0; i < 20 * 90 && GlobalGameManager.instance is not { BoardReady: true }; i++)
        {
            session.Step();
        }

        // The loop also ends when the limit runs out, so the state is checked once more to tell
        // success from a timeout.
        Assert.True(GlobalGameManager.instance is { BoardReady: true }, "the board never became ready");
    }

    [Fact]
    public void One_call_starts_a_headless_game_whose_first_frame_builds_the_scene_at_the_stored_level()
    {
        var store = new MemoryKeyValueStore();
        using var session = GameSession.Start(AtGameplay(store, level: 1));
        Assert.True(session.Host.Headless);
        Assert.Same(store, session.Engine.Store);
        Assert.Same(store, savingManager.BoundStore);
        // The level option has been written to the store by Start itself, before any frame has
        // run.
        Assert.Equal(1, store.GetInt(StoreKeys.CurrentLevel));
        Assert.Equal(3, session.Engine.Random.Seed);
        // Start only requests the scene; it becomes active in the first step.
        Assert.Null(session.Engine.Scenes.ActiveScene);

        session.Step();
        Assert.Equal(GameplayScene.BuildIndex, session.Engine.Scenes.ActiveScene);
        Assert.Equal(HeadlessHost.FrameSeconds, session.Engine.Time.RealTime, 9);
        RunUntilReady(session);
        Assert.Same(session.Engine, GlobalGameManager.instance!.Engine);
        Assert.Equal(1, GlobalGameManager.instance.currentLevel);
    }

    [Fact]
    public void Ending_a_session_ends_its_engine_and_releases_the_statics_and_a_second_session_starts_clean()
    {
        var first = new MemoryKeyValueStore();
        var session = GameSession.Start(AtGameplay(first, level: 1));
        RunUntilReady(session);
        Assert.NotEmpty(PivoSelectableBlock.Instances);
        Assert.NotNull(UiManager.instance);

        session.End();
        Assert.True(session.Ended);
        AssertStaticsReleased();
        // An ended session refuses to step, yet ending it a second time just below does nothing
        // and does not throw.
        Assert.Throws<ObjectDisposedException>(() => session.Step());
        session.End();

        var second = new MemoryKeyValueStore();
        using var next = GameSession.Start(AtGameplay(second, level: 0));
        Assert.Same(second, savingManager.BoundStore);
        next.Step();
        RunUntilReady(next);
        Assert.Same(next.Engine, GlobalGameManager.instance!.Engine);
        Assert.Same(next.Engine, LevelGanaerator.instance!.Engine);
        // Checks each block, since one left over from the first session would still belong to that
        // session's engine.
        Assert.All(PivoSelectableBlock.Instances, b => Assert.Same(next.Engine, b.Engine));
        Assert.Equal(0, GlobalGameManager.instance.currentLevel);
        // The second session wrote its level 0 to its own store, so the first store keeps its 1.
        Assert.Equal(1, first.GetInt(StoreKeys.CurrentLevel));
    }

    [Fact]
    public void Ending_a_session_unloads_the_world_so_every_object_of_the_level_is_destroyed_with_its_callbacks()
    {
        var session = GameSession.Start(AtGameplay(new MemoryKeyValueStore(), level: 0));
        session.Step();
        RunUntilReady(session);
        // Copied to lists before the end, because the engine's own collection is empty afterwards
        // and the destroyed objects could no longer be reached through it.
        var objects = session.Engine.Objects.ToList();
        var behaviours = objects.SelectMany(o => o.GetComponents<Behaviour>()).ToList();
        Assert.NotEmpty(behaviours);

        session.End();
        Assert.All(objects, o => Assert.True(o.IsDestroyed, $"{o.name} outlived its session"));
        Assert.All(behaviours, b => Assert.True(b.IsDestroyed));
        Assert.Equal(0, session.Engine.ObjectCount);
    }

    [Fact]
    public void A_session_started_over_one_never_ended_takes_the_statics_over_and_the_old_one_ending_leaves_them_alone()
    {
        // Left without a using on purpose of the scenario: this session must still be alive when
        // the next one starts.
        var stale = GameSession.Start(AtGameplay(new MemoryKeyValueStore(), level: 1));
        RunUntilReady(stale);

        using var current = GameSession.Start(AtGameplay(new MemoryKeyValueStore(), level: 0));
        // Starting alone clears what the older session had put in the statics, before the new one
        // has built anything.
        Assert.Null(GlobalGameManager.instance);
        Assert.Empty(PivoSelectableBlock.Instances);
        current.Step();
        RunUntilReady(current);
        // Taken before the old session ends, so that a single block removed by that ending would
        // show.
        var blocks = PivoSelectableBlock.Instances.Count;

        // Ending must release only statics the session still owns; clearing them blindly here
        // would break the running game.
        stale.End();
        Assert.Same(current.Engine.Store, savingManager.BoundStore);
        Assert.Same(current.Engine, GlobalGameManager.instance!.Engine);
        Assert.Same(current.Engine, UiManager.instance!.Engine);
        Assert.Equal(blocks, PivoSelectableBlock.Instances.Count);
    }

    [Fact]
    public void A_failure_while_starting_ends_the_half_built_session()
    {
        // Start throws and so returns no session, which leaves this captured engine as the only
        // way to see what became of it.
        Engine? started = null;
        var e = Assert.Throws<InvalidOperationException>(() => GameSession.Start(new SessionOptions
        {
            Content = TwoLevels(),
            BeforeLoad = engine =>
            {
                started = engine;
                throw new InvalidOperationException("refused");
            },
        }));
        Assert.Equal("refused", e.Message);
        // The engine was ended along with the failed start, so stepping it is refused.
        Assert.Throws<ObjectDisposedException>(() => started!.Step());
        AssertStaticsReleased();
    }

    [Fact]
    public void The_host_is_made_from_the_session_options_and_a_windowed_session_runs_only_through_its_loop()
    {
        var store = new MemoryKeyValueStore();
        EngineOptions? seen = null;
        WindowLikeHost? made = null;
        using var session = GameSession.Start(new SessionOptions
        {
            Content = TwoLevels(),
            Store = store,
            Seed = 11,
            Scene = GameplayScene.BuildIndex,
            Host = options =>
            {
                // Keeps the options the session hands to the host factory, so the store and seed
                // can be checked as passed through.
                seen = options;
                return made = new WindowLikeHost(options);
            },
        });
        Assert.Same(store, seen!.Store);
        Assert.Equal(11, seen.Seed);
        Assert.Same(made, session.Host);
        // Stepping by hand is refused because the host reports Headless as false, even though
        // frames run headless inside it.
        Assert.Throws<InvalidOperationException>(() => session.Step());

        var driver = new CountingDriver(frames: 3);
        session.Run(driver);
        Assert.Equal(3, driver.After);
        Assert.Equal(GameplayScene.BuildIndex, session.Engine.Scenes.ActiveScene);
        session.End();
        // Ending the session disposes the host, including one supplied by the caller's factory.
        Assert.True(made!.Disposed);
        AssertStaticsReleased();
    }

    // A host with a window as far as the session can tell, running its frames on a headless host.
    private sealed class WindowLikeHost(EngineOptions options) : IGameHost
    {
        private readonly HeadlessHost frames = new(options);

        public bool Disposed { get; private set; }

        public Engine Engine => frames.Engine;

        /// <summary>
        /// Reported as false while Window stays null, so the session has to cope with a host that
        /// has no window object to offer.
        /// </summary>
        public bool Headless => false;

        public IHostWindow? Window => null;

        public void Run(IFrameDriver driver) => frames.Run(driver);

        public void Dispose()
        {
            Disposed = true;
            // Disposing the inner host as well is needed because it owns the engine that this host
            // exposes.
            frames.Dispose();
        }
    }

    private sealed class CountingDriver(int frames) : IFrameDriver
    {
        public int After { get; private set; }

        /// <summary>
        /// Asked before each frame: with frames at 3 it allows counts 0, 1 and 2 and stops the loop
        /// at 3, so exactly three frames complete.
        /// </summary>
        public bool BeforeFrame() => After < frames;

        public void AfterFrame() => After++;
    }
}
