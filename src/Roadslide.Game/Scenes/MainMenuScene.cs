using System.Globalization;
using System.Numerics;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;
using Roadslide.Services;

namespace Roadslide.Game.Scenes;

/// <summary>
/// Builds the main-menu scene (build index 1): the coin counter `coinsTop` with its label `coinsText`, the title,
/// the play button `LaodScene`, the sound switch `SetOnOffSound` with its sound-off marker `onImage`, the links
/// `RateUS`, `MoreGames` and `PrivacyPOlicy` (addresses from the link settings), the music and the click, the
/// fader, and the meta game: `OpenAchievements` with the milestone list and its tutorial, `OpenSpinWheel` with the
/// prize wheel, and the spin timer's countdown `nextSpinTimeToShow`; the level select, the daily puzzle and the help
/// (<see cref="MenuLevelsDailyAndHelp"/>); the `Quit` button and its question (<see cref="QuitPanel"/>); `OpenEditor`,
/// the level editor (<see cref="EditorScene"/>).
/// </summary>
public static class MainMenuScene
{
    public const int BuildIndex = 1;

    public const string Name = "mainmenu";

    private static readonly Color RoundFace = Color.FromBytes(0x4F, 0xA3, 0xD9);

    /// <summary>Builds the menu; the milestone list covers <paramref name="levelCount"/> levels.</summary>
    public static void Build(Engine engine, int levelCount)
    {
        MetaWidgets.Camera(engine);
        var links = PlatformServices.Of(engine).Links.Settings;
        var root = MetaWidgets.Canvas(engine);

        var holder = new GameObject(engine, "MainMenu");
        var music = holder.AddComponent<AudioSource>();
        music.clip = engine.Audio.Clip(SoundCatalog.MenuMusic);
        music.loop = true;
        music.music = true;
        music.volume = 0.6f;
        music.playOnAwake = true;
        var click = MetaWidgets.ClickSource(engine, holder);
        var menu = holder.AddComponent<MainMenu>();
        menu.mainMenuSound = [music, click];
        menu.coinsTop = CoinCounter(engine, root.transform);

        var badge = UIObjects.Image(root.transform, "Badge", engine.Sprites.Get(ArtCatalog.MenuBadge), new Vector2(340f, 340f));
        badge.raycastTarget = false;
        MetaWidgets.Place(badge.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -230f));
        var title = MetaWidgets.Label(root.transform, "Title", "Roadslide", new Vector2(900f, 170f), 130, MetaWidgets.Ink, FontStyle.Bold);
        MetaWidgets.Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -590f));

        var play = MetaWidgets.FaceButton(engine, root.transform, "LaodScene", "Play", new Vector2(640f, 200f), 90, MetaWidgets.Go, Color.white);
        play.rectTransform.anchoredPosition = new Vector2(0f, -120f);
        play.onClick.AddListener(click.Play);
        play.onClick.AddListener(menu.LaodScene);

        var backing = UIObjects.Image(root.transform, "Links", engine.Sprites.Get(ArtCatalog.Panel), new Vector2(1000f, 330f), MetaWidgets.Light.WithAlpha(0.9f));
        backing.raycastTarget = false;
        var row = backing.rectTransform;
        MetaWidgets.Place(row, new Vector2(0.5f, 0f), new Vector2(0f, 160f));
        var sound = RowButton(engine, row.transform, "SetOnOffSound", ArtCatalog.IconSoundOn, "Sound", -360f, click, menu.SetOnOffSound);
        menu.onImage = SoundOffMarker(engine, sound.transform);
        var rate = RowButton(engine, row.transform, "RateUS", ArtCatalog.IconRate, "Rate us", -120f, click, () => menu.RateUS(links.RateUs));
        var more = RowButton(engine, row.transform, "MoreGames", ArtCatalog.IconMore, "More games", 120f, click, () => menu.MoreGames(links.MoreGames));
        var privacy = RowButton(engine, row.transform, "PrivacyPOlicy", ArtCatalog.IconPrivacy, "Privacy", 360f, click, () => menu.PrivacyPOlicy(links.Privacy));
        var extras = MenuLevelsDailyAndHelp.Build(engine, root.transform, levelCount, click);
        var quit = QuitPanel.Build(engine, root.transform, click);
        var editor = EditorButton(engine, root.transform, click);
        menu.mainMenuSound = [.. menu.mainMenuSound, .. MenuMeta.Build(engine, root.transform, levelCount, click, [play, sound, rate, more, privacy, .. extras, quit, editor])];

        SceneFader.Build(engine);
    }

    // The balance at the top right, shown as stars, kept up to date by its counter.
    private static GameObject CoinCounter(Engine engine, Transform parent)
    {
        var pill = UIObjects.Image(parent, "coinsTop", engine.Sprites.Get(ArtCatalog.Button), new Vector2(300f, 110f), MetaWidgets.Night.WithAlpha(0.75f));
        pill.raycastTarget = false;
        // Below the strip a top banner ad takes (about 100 canvas units), so the balance always shows.
        MetaWidgets.Place(pill.rectTransform, new Vector2(1f, 1f), new Vector2(-40f, -130f));
        var star = UIObjects.Image(pill.transform, "Star", engine.Sprites.Get(ArtCatalog.Star), new Vector2(84f, 84f));
        star.raycastTarget = false;
        star.rectTransform.anchoredPosition = new Vector2(-92f, 0f);
        var label = MetaWidgets.Label(pill.transform, "coinsText", savingManager.Coins.ToString(CultureInfo.InvariantCulture), new Vector2(180f, 90f), 56, Color.white, FontStyle.Bold);
        label.rectTransform.anchoredPosition = new Vector2(40f, 0f);
        pill.gameObject.AddComponent<Coins>().coinsText = label;
        return pill.gameObject;
    }

    // The level editor, a scene of its own: at the top right, across from the quit button, under the balance.
    private static Button EditorButton(Engine engine, Transform root, AudioSource click)
    {
        var open = UIObjects.Button(root, "OpenEditor", "Editor", engine.Sprites.Get(ArtCatalog.Button), new Vector2(200f, 100f), 48, Color.white);
        open.targetGraphic!.color = MetaWidgets.Night.WithAlpha(0.75f);
        MetaWidgets.Place(open.rectTransform, new Vector2(1f, 1f), new Vector2(-40f - 100f, -130f - 120f - 40f - 50f));
        open.onClick.AddListener(click.Play);
        open.onClick.AddListener(() => engine.Scenes.LoadScene(EditorScene.BuildIndex));
        return open;
    }

    private static Button RowButton(Engine engine, Transform row, string name, string icon, string caption, float x, AudioSource click, Action operation)
    {
        var button = MetaWidgets.IconButton(engine, row, name, icon, caption, RoundFace);
        button.rectTransform.anchoredPosition = new Vector2(x, 30f);
        button.onClick.AddListener(operation);
        button.onClick.AddListener(click.Play);
        return button;
    }

    // Covers the sound-on icon with the sound-off one while the sound is off.
    private static GameObject SoundOffMarker(Engine engine, Transform button)
    {
        var cover = UIObjects.Image(button, "onImage", engine.Sprites.Get(ArtCatalog.ButtonRound), new Vector2(170f, 170f), RoundFace);
        cover.raycastTarget = false;
        var icon = UIObjects.Image(cover.transform, "Icon", engine.Sprites.Get(ArtCatalog.IconSoundOff), new Vector2(104f, 104f));
        icon.raycastTarget = false;
        return cover.gameObject;
    }
}
