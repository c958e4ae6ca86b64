using Roadslide.Game.Board;
using Roadslide.Game.Solver;
using Roadslide.Game.UI;
using Roadslide.Platform;

namespace Roadslide.Game.Scenes;

/// <summary>
/// The game's process-wide state: <see cref="savingManager"/>'s store, the singletons
/// (<see cref="GlobalGameManager.instance"/>, <see cref="LevelGanaerator.instance"/>, <see cref="UiManager.instance"/>),
/// <see cref="PivoSelectableBlock.Instances"/> and <see cref="GlobalGameManager.showAdaptiveBanner"/>. It belongs to one
/// engine at a time: binding it to an engine arranges for it to be let go when that engine ends.
/// </summary>
internal static class GameStatics
{
    /// <summary>Points <see cref="savingManager"/> at the engine's store and releases the statics when the engine ends.</summary>
    public static void Bind(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        savingManager.Store = engine.Store;
        engine.Ended += () => Release(engine);
    }

    /// <summary>Forgets every static, whichever engine set it: a new session takes the process over.</summary>
    public static void Clear()
    {
        savingManager.BoundStore = null;
        GlobalGameManager.instance = null;
        GlobalGameManager.showAdaptiveBanner = false;
        LevelGanaerator.instance = null;
        UiManager.instance = null;
        PivoSelectableBlock.Instances.Clear();
    }

    // Only what is still the ended engine's: a later engine may already have taken the statics over.
    private static void Release(Engine engine)
    {
        if (GlobalGameManager.instance is { } manager && Owns(engine, manager))
        {
            GlobalGameManager.instance = null;
        }

        if (LevelGanaerator.instance is { } builder && Owns(engine, builder))
        {
            LevelGanaerator.instance = null;
        }

        if (UiManager.instance is { } ui && Owns(engine, ui))
        {
            UiManager.instance = null;
        }

        PivoSelectableBlock.Instances.RemoveAll(b => Owns(engine, b));
        if (ReferenceEquals(savingManager.BoundStore, engine.Store))
        {
            savingManager.BoundStore = null;
            GlobalGameManager.showAdaptiveBanner = false;
        }
    }

    private static bool Owns(Engine engine, Component component) => ReferenceEquals(component.Engine, engine);
}
