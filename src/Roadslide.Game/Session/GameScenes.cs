using Roadslide.Game.Content;
using Roadslide.Game.Scenes;
using Roadslide.Platform;

namespace Roadslide.Game.Session;

/// <summary>The game's scenes, registered with an engine by build index.</summary>
public static class GameScenes
{
    /// <summary>
    /// Binds the game's statics to <paramref name="engine"/> (its store becomes <see cref="Board.savingManager.Store"/>;
    /// they are cleared when the engine ends) and registers the start-up (0), main-menu (1) and gameplay (2) scenes,
    /// gameplay built from <paramref name="content"/> (or from the daily puzzle when the menu chose it,
    /// <see cref="Meta.PlayChoice"/>), the level editor (3) and the demonstration scene.
    /// </summary>
    public static void Register(Engine engine, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(content);
        GameStatics.Bind(engine);
        engine.Scenes.Register(StartupScene.BuildIndex, StartupScene.Name, StartupScene.Build);
        engine.Scenes.Register(MainMenuScene.BuildIndex, MainMenuScene.Name, e => MainMenuScene.Build(e, content.LevelCount));
        engine.Scenes.Register(GameplayScene.BuildIndex, GameplayScene.Name, e => GameplayScene.Build(e, Meta.DailyPlay.SceneContent(content, Meta.PlayChoice.Take(e))));
        engine.Scenes.Register(EditorScene.BuildIndex, EditorScene.Name, EditorScene.Build);
        DemoScene.Register(engine);
    }
}
