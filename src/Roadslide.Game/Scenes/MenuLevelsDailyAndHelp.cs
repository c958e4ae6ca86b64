using System.Numerics;
using Roadslide.Game.Meta;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Scenes;

/// <summary>
/// The main menu's ways into play beside the play button and its help: `OpenLevelSelect` with the level select
/// panel, `PlayDaily` with the day's status line `dailyStatus`, the "?" button `OpenHelp`, the settings button
/// `OpenSettings` with its screen (<see cref="SettingsScreen"/>), and the help panel and pause overlay every
/// playing screen has (<see cref="AppPanels"/>).
/// </summary>
internal static class MenuLevelsDailyAndHelp
{
    public static readonly Color LevelsFace = Color.FromBytes(0x3D, 0x8F, 0xD9);
    public static readonly Color DailyFace = Color.FromBytes(0xE0, 0x53, 0x3D);

    /// <returns>The buttons, for the menu tutorial, which switches every other button off while it leads.</returns>
    public static Button[] Build(Engine engine, Transform root, int levelCount, AudioSource click)
    {
        var select = LevelSelectPanel.Build(engine, levelCount, click);
        var openLevels = MetaWidgets.FaceButton(engine, root, "OpenLevelSelect", "Levels", new Vector2(460f, 150f), 60, LevelsFace, Color.white);
        openLevels.rectTransform.anchoredPosition = new Vector2(-245f, 130f);
        openLevels.onClick.AddListener(click.Play);
        openLevels.onClick.AddListener(() => select.gameObject.SetActive(true));
        // Back from a player's level chosen in the level select: the list is open again.
        if (UserLevelPlay.TakeOpenLevelSelect(engine))
        {
            select.gameObject.SetActive(true);
        }

        var daily = MetaWidgets.FaceButton(engine, root, "PlayDaily", "Daily puzzle", new Vector2(460f, 150f), 56, DailyFace, Color.white);
        daily.rectTransform.anchoredPosition = new Vector2(245f, 130f);
        var status = MetaWidgets.Label(root, "dailyStatus", "", new Vector2(480f, 56f), 36, Color.white, FontStyle.Bold);
        status.rectTransform.anchoredPosition = new Vector2(245f, 28f);
        var dailyButton = daily.gameObject.AddComponent<DailyButton>();
        dailyButton.status = status;
        dailyButton.gameplayScene = GameplayScene.BuildIndex;
        daily.onClick.AddListener(click.Play);
        daily.onClick.AddListener(dailyButton.Play);

        var panels = AppPanels.Build(engine, click);
        var help = UIObjects.Button(root, "OpenHelp", "?", engine.Sprites.Get(ArtCatalog.ButtonRound), new Vector2(120f, 120f), 72, Color.white);
        help.targetGraphic!.color = MetaWidgets.Night.WithAlpha(0.75f);
        MetaWidgets.Place(help.rectTransform, new Vector2(0f, 1f), new Vector2(40f + 60f, -130f - 55f));
        help.onClick.AddListener(click.Play);
        help.onClick.AddListener(panels.Help.Open);

        var settings = SettingsScreen.Build(engine, click);
        // A round gear button beside the help button, of its size.
        var gear = UIObjects.Button(root, "OpenSettings", null, engine.Sprites.Get(ArtCatalog.ButtonRound), new Vector2(120f, 120f));
        gear.targetGraphic!.color = MetaWidgets.Night.WithAlpha(0.75f);
        UIObjects.Image(gear.transform, "Icon", engine.Sprites.Get(ArtCatalog.IconSettings), new Vector2(92f, 92f)).raycastTarget = false;
        MetaWidgets.Place(gear.rectTransform, new Vector2(0f, 1f), new Vector2(40f + 120f + 24f + 60f, -130f - 55f));
        gear.onClick.AddListener(click.Play);
        gear.onClick.AddListener(settings.Open);
        return [openLevels, daily, help, gear];
    }
}
