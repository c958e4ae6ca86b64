using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Scenes;
using Roadslide.Platform;
using Roadslide.Platform.Store;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.Meta;

/// <summary>
/// The main menu with its meta game, headless on the manual clock, with a manual calendar (local zone UTC+1 unless
/// given) and a store the test fills first.
/// </summary>
internal sealed class MenuMetaHarness : IDisposable
{
    public static readonly DateTimeOffset Morning = new(2026, 3, 14, 10, 0, 0, TimeSpan.FromHours(1));

    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("UTC+1", TimeSpan.FromHours(1), "UTC+1", "UTC+1");

    public MenuMetaHarness(IKeyValueStore? store = null, ManualCalendar? calendar = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Calendar = calendar ?? new ManualCalendar(Morning, Zone);
        Game = new MetaHarness(Store, startScene: MainMenuScene.BuildIndex, calendar: Calendar);
        Game.Step();
    }

    /// <summary>A store with <paramref name="completed"/> completed levels and whether a milestone was ever claimed.</summary>
    public static MemoryKeyValueStore Progress(int completed, bool claimedBefore = false, int coins = 0)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StoreKeys.CurrentLevelUnlocked, completed);
        store.SetInt(StoreKeys.AcivementsCheck, claimedBefore ? 1 : 0);
        store.SetInt(StoreKeys.Coins, coins);
        return store;
    }

    /// <summary>A player who has taken the first spin and last claimed at <paramref name="claimText"/>, no spin waiting.</summary>
    public static MemoryKeyValueStore SpunBefore(string claimText)
    {
        var store = Progress(0);
        store.SetInt(StoreKeys.TakeFirstSpin, 1);
        store.SetInt(StoreKeys.SpinTutorial, 1);
        store.SetInt(StoreKeys.SpinCount, 0);
        store.SetString(StoreKeys.CurrentSpinTime, claimText);
        return store;
    }

    public MetaHarness Game { get; }

    public IKeyValueStore Store { get; }

    public ManualCalendar Calendar { get; }

    public Engine Engine => Game.Engine;

    public void Step() => Game.Step();

    public void Step(double seconds) => Game.Step(seconds);

    public void Press(string name) => Game.Press(name);

    /// <summary>Presses the menu's `OpenLevelSelect` and runs the two frames the panel takes to lay out its buttons.</summary>
    public LevelSelect OpenLevelSelect()
    {
        Press("OpenLevelSelect");
        Step();
        Step();
        return Only<LevelSelect>();
    }

    public GameObject? Find(string name) => Game.Find(name);

    public T Only<T>() where T : Component => Engine.FindObjectsOfType<T>(includeInactive: true).Single();

    public Achievements List => Only<Achievements>();

    public SpinnerManager Wheel => Only<SpinnerManager>();

    public tutorialMainMenu Tutorial => Only<tutorialMainMenu>();

    public Button Button(string name) =>
        Engine.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.gameObject.name == name);

    public GameObject Object(string name) =>
        Engine.FindObjectsOfType<RectTransform>(includeInactive: true).Single(r => r.gameObject.name == name).gameObject;

    public string Countdown => Object("nextSpinTimeToShow").GetComponent<Text>()!.text;

    /// <summary>Opens the milestone list and lets its first refresh run.</summary>
    public void OpenList()
    {
        Press("OpenAchievements");
        Step();
        Step();
    }

    public void OpenWheel()
    {
        Press("OpenSpinWheel");
        Step();
    }

    public void Dispose() => Game.Dispose();
}
