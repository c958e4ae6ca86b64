using Roadslide.Game.Content;
using Roadslide.Platform;

namespace Roadslide.Game.Scenes;

/// <summary>The game's scenes, registered with an engine by build index.</summary>
public static class GameScenes
{
    /// <summary>Registers the gameplay scene (build index 2) built from <paramref name="content"/>.</summary>
    public static void Register(Engine engine, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(content);
        engine.Scenes.Register(GameplayScene.BuildIndex, GameplayScene.Name, e => GameplayScene.Build(e, content));
    }
}
