using Roadslide.Platform;

namespace Roadslide.Game.Shared;

/// <summary>
/// Where a feature of the game's own keeps its state for one engine rather than in a static: an engine system that
/// runs nothing at the frame's points, made on the first write. The state ends with its engine, and two engines in one
/// process never share it.
/// </summary>
internal static class EngineScoped
{
    /// <summary>The engine's <typeparamref name="T"/>, made and added to the engine on the first call.</summary>
    public static T Of<T>(Engine engine)
        where T : class, IEngineSystem, new()
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<T>() ?? engine.AddSystem(new T());
    }

    /// <summary>The engine's <typeparamref name="T"/>, or null while nothing has written one.</summary>
    public static T? Find<T>(Engine engine)
        where T : class, IEngineSystem
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<T>();
    }
}
