using System.Globalization;
using System.Numerics;
using Roadslide.Game.Content;
using Roadslide.Platform;
using Roadslide.Platform.Input;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Meta;

/// <summary>
/// The level select: every level as a numbered button `PlayLevel_n` (n the 1-based number it shows), laid out in
/// rows of <see cref="Columns"/> in a scrolling list. A completed level shows a tick and the fewest moves it was
/// solved in and can be replayed; the stored level is highlighted and plays on as the play button does; a level
/// beyond it is locked. The list is built when the panel first opens and refreshed every time it opens, with the
/// current level scrolled into sight (and given the keyboard focus when the keys opened the panel). Its
/// `CloseLevelSelect` button closes it, and so does Escape, which presses it while the list is in front. A
/// controller's shoulder buttons page through the list: the focus goes a page of rows back (LB) or on (RB), to the
/// nearest level that can be played, and the list scrolls to it. Below the shipped levels, under the heading
/// `userLevelsHeading` ("Your levels"), come the player's own levels of their pack (<see cref="UserLevelPack"/>) as
/// `PlayUserLevel_n`, each showing its best; they are never locked, and one played comes back to the list. None shows
/// while the pack is empty or was refused.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    public const string ButtonPrefix = "PlayLevel_";

    public const string UserButtonPrefix = "PlayUserLevel_";

    public const string UserHeadingName = "userLevelsHeading";

    public const string UserHeadingText = "Your levels";

    public static readonly Color UserFace = Color.FromBytes(0x7A, 0x5C, 0xC7);

    /// <summary>Canvas units the heading over the player's levels takes in the list.</summary>
    public const float HeadingHeight = 110f;
    public const int Columns = 4;

    /// <summary>Canvas units from one button's centre to the next, across and down.</summary>
    public const float Pitch = 210f;

    /// <summary>Space above the first row and below the last, canvas units.</summary>
    public const float Padding = 24f;

    public static readonly Color CompletedFace = Color.FromBytes(0x2E, 0x9E, 0x63);
    public static readonly Color CurrentFace = Color.FromBytes(0xF2, 0xA5, 0x16);
    public static readonly Color LockedFace = Color.FromBytes(0xB9, 0xC2, 0xCC);
    public static readonly Color LockedInk = Color.FromBytes(0x4A, 0x58, 0x66);

    /// <summary>Builds one level button: an image with a button, children "Number", "Moves", "Tick" and "Lock".</summary>
    public Template? buttonPrefab;

    /// <summary>Builds the heading over the player's own levels: a text.</summary>
    public Template? headingPrefab;

    /// <summary>The list's content, the buttons' parent.</summary>
    public RectTransform? content;

    public ScrollView? scroll;

    public int levelCount;

    /// <summary>Builds the gameplay scene (build index 2) once a level is chosen.</summary>
    public int gameplayScene = 2;

    /// <summary>Rows the list shows at once, the step of a shoulder button's page.</summary>
    public const int PageRows = 5;

    private readonly List<Button> buttons = [];
    private readonly List<Button> userButtons = [];
    private GameObject? userHeading;
    private bool focusCurrent;
    private bool opening;

    public IReadOnlyList<Button> Buttons => buttons;

    /// <summary>The buttons of the player's own levels, in the pack's order.</summary>
    public IReadOnlyList<Button> UserButtons => userButtons;

    public static string ButtonName(int level) => ButtonPrefix + (level + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The button of the player's level <paramref name="index"/> (0-based in the pack): `PlayUserLevel_1` for the first.</summary>
    public static string UserButtonName(int index) => UserButtonPrefix + (index + 1).ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        if (buttons.Count == 0)
        {
            Build();
        }

        // The pack grows while the game runs (the editor keeps levels): the list follows it each time it opens.
        if (userButtons.Count != UserLevelPack.Of(Engine).Levels.Count)
        {
            BuildUserLevels();
        }

        Refresh();
        Engine.UI.Keyboard.shoulderPager = this;
        opening = true;
        focusCurrent = Engine.UI.Keyboard.focused is not null;
    }

    protected override void Update()
    {
        if (opening)
        {
            // The first frame open: the list has woken and the panel is in front, so the list can scroll and its
            // buttons can take the focus.
            opening = false;
            ShowCurrent();
            if (focusCurrent)
            {
                Engine.UI.Keyboard.Focus(CurrentButton());
            }
        }

        var step = NavigationKeys.ShoulderStep(Engine.Input);
        if (step != 0 && buttons.Count > 0)
        {
            Page(step);
        }
    }

    // From the focused level (else the stored one) a page of rows that way, then back toward it to the first
    // level that can be played: the levels beyond the stored one are locked.
    private void Page(int step)
    {
        var keyboard = Engine.UI.Keyboard;
        var from = keyboard.focused is { } f ? buttons.IndexOf(f) : -1;
        if (from < 0)
        {
            from = LevelProgress.StoredLevel(levelCount);
        }

        var to = Math.Clamp(from + (step * PageRows * Columns), 0, buttons.Count - 1);
        for (var i = to; i != from; i -= step)
        {
            if (buttons[i].IsInteractable() && keyboard.Focus(buttons[i]))
            {
                scroll?.ScrollIntoView(buttons[i].rectTransform);
                return;
            }
        }

        if (from < buttons.Count && keyboard.Focus(buttons[from]))
        {
            scroll?.ScrollIntoView(buttons[from].rectTransform);
        }
    }

    /// <summary>Sets every button's look from the store.</summary>
    public void Refresh()
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            Show(buttons[i], i, LevelProgress.StandingOf(i, levelCount));
        }
    }

    /// <summary>Scrolls the list so the current level is in sight.</summary>
    public void ShowCurrent()
    {
        if (scroll is not null && CurrentButton() is { } current)
        {
            scroll.ScrollIntoView(current.rectTransform);
        }
    }

    /// <summary>A level button's click: plays the stored level, or replays a completed one; a locked level does nothing.</summary>
    public void Play(int level)
    {
        switch (LevelProgress.StandingOf(level, levelCount))
        {
            case LevelStanding.Current:
                PlayChoice.Choose(Engine, PlayChoice.Progress);
                break;
            case LevelStanding.Completed:
                PlayChoice.Choose(Engine, PlayChoice.ReplayOf(level));
                break;
            default:
                return;
        }

        Engine.Scenes.LoadScene(gameplayScene);
    }

    private Button? CurrentButton()
    {
        var current = LevelProgress.StoredLevel(levelCount);
        return current < buttons.Count ? buttons[current] : null;
    }

    private void Build()
    {
        if (buttonPrefab is null || content is null)
        {
            return;
        }

        content.sizeDelta = new Vector2(content.sizeDelta.X, (2f * Padding) + (Pitch * Rows(levelCount)));
        for (var i = 0; i < levelCount; i++)
        {
            var item = Instantiate(buttonPrefab, content.transform);
            item.name = ButtonName(i);
            Place(item, i, 0f);
            var button = item.GetComponent<Button>()!;
            var level = i;
            button.onClick.AddListener(() => Play(level));
            Find<Text>(item, "Number")!.text = (i + 1).ToString(CultureInfo.InvariantCulture);
            buttons.Add(button);
        }
    }

    // The player's levels under their heading, below the shipped rows; made again when the pack has changed.
    private void BuildUserLevels()
    {
        if (buttonPrefab is null || content is null)
        {
            return;
        }

        foreach (var old in userButtons)
        {
            Destroy(old.gameObject);
        }

        userButtons.Clear();
        if (userHeading is not null)
        {
            Destroy(userHeading);
            userHeading = null;
        }

        var pack = UserLevelPack.Of(Engine);
        var levels = pack.Levels;
        var shippedHeight = (2f * Padding) + (Pitch * Rows(levelCount));
        if (levels.Count == 0)
        {
            content.sizeDelta = new Vector2(content.sizeDelta.X, shippedHeight);
            return;
        }

        var top = shippedHeight - Padding;
        if (headingPrefab is not null)
        {
            userHeading = Instantiate(headingPrefab, content.transform);
            userHeading.name = UserHeadingName;
            var rect = userHeading.RectTransform();
            rect.anchorMin = new Vector2(0.5f, 1f);
            rect.anchorMax = new Vector2(0.5f, 1f);
            rect.pivot = new Vector2(0.5f, 0.5f);
            rect.anchoredPosition = new Vector2(0f, -(top + (HeadingHeight / 2f)));
            if (userHeading.GetComponent<Text>() is { } heading)
            {
                heading.text = UserHeadingText;
            }
        }

        top += HeadingHeight;
        for (var i = 0; i < levels.Count; i++)
        {
            var item = Instantiate(buttonPrefab, content.transform);
            item.name = UserButtonName(i);
            Place(item, i, top - Padding);
            var button = item.GetComponent<Button>()!;
            var index = i;
            button.onClick.AddListener(() => PlayUserLevel(index));
            button.interactable = true;
            if (button.targetGraphic is { } face)
            {
                face.color = UserFace;
            }

            Find<Text>(item, "Number")!.text = (i + 1).ToString(CultureInfo.InvariantCulture);
            Find<Image>(item, "Tick")?.gameObject.SetActive(false);
            Find<Image>(item, "Lock")?.gameObject.SetActive(false);
            if (Find<Text>(item, "Moves") is { } moves)
            {
                moves.text = "Best " + levels[i].bestMoves[0].ToString(CultureInfo.InvariantCulture);
            }

            userButtons.Add(button);
        }

        content.sizeDelta = new Vector2(content.sizeDelta.X, top + (Pitch * Rows(levels.Count)) + Padding);
    }

    /// <summary>A button of the player's levels: plays that level, coming back to this list.</summary>
    public void PlayUserLevel(int index)
    {
        var levels = UserLevelPack.Of(Engine).Levels;
        if (index >= 0 && index < levels.Count)
        {
            UserLevelPlay.Play(Engine, levels[index], UserLevelReturn.LevelSelect, index + 1);
        }
    }

    private static int Rows(int count) => (count + Columns - 1) / Columns;

    // Button i of a block of rows whose first row starts <paramref name="top"/> canvas units below the list's padding.
    private static void Place(GameObject item, int i, float top)
    {
        var rect = item.RectTransform();
        rect.anchorMin = new Vector2(0.5f, 1f);
        rect.anchorMax = new Vector2(0.5f, 1f);
        rect.pivot = new Vector2(0.5f, 0.5f);
        var column = i % Columns;
        var row = i / Columns;
        rect.anchoredPosition = new Vector2((column - ((Columns - 1) / 2f)) * Pitch, -(top + Padding + (Pitch * (row + 0.5f))));
    }

    private static void Show(Button button, int level, LevelStanding standing)
    {
        var item = button.gameObject;
        var completed = LevelProgress.IsCompleted(level);
        button.interactable = standing != LevelStanding.Locked;
        if (button.targetGraphic is { } face)
        {
            face.color = standing switch
            {
                LevelStanding.Current => CurrentFace,
                LevelStanding.Completed => CompletedFace,
                _ => LockedFace,
            };
        }

        if (Find<Text>(item, "Number") is { } number)
        {
            number.color = standing == LevelStanding.Locked ? LockedInk : Color.white;
        }

        Find<Image>(item, "Tick")?.gameObject.SetActive(completed);
        Find<Image>(item, "Lock")?.gameObject.SetActive(standing == LevelStanding.Locked);
        if (Find<Text>(item, "Moves") is { } moves)
        {
            moves.text = standing == LevelStanding.Current && !completed
                ? "Next"
                : completed && LevelProgress.FewestMoves(level) is { } best ? MovesText(best) : "";
        }
    }

    /// <summary>The fewest moves as the button shows them.</summary>
    public static string MovesText(int moves) => moves.ToString(CultureInfo.InvariantCulture) + (moves == 1 ? " move" : " moves");

    private static T? Find<T>(GameObject item, string child)
        where T : Component => item.transform.Find(child)?.gameObject.GetComponent<T>();
}
