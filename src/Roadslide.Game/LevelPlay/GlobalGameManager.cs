using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Services;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Audio;

namespace Roadslide.Game.LevelPlay;

/// <summary>
/// The gameplay scene's level manager: fixes the level index for the scene, counts moves, keeps the level's hint
/// supply, places up to three stars on road tiles, applies the sound setting, resets the board on request, and runs
/// the path walk and the solve. The jobs with rules of their own are plain classes it forwards to, over its own
/// fields: the stars (<see cref="LevelStars"/>), the hint supply (<see cref="HintSupply"/>) and the walk and the
/// solve (<see cref="PathWalk"/>).
/// </summary>
public sealed partial class GlobalGameManager : Behaviour
{
    /// <summary>Frames per second the level asks the engine for.</summary>
    public const int TargetFrameRate = 90;

    /// <summary>At most this many stars per board.</summary>
    public const int MaxStars = 3;

    /// <summary>Boards with fewer tiles get no stars.</summary>
    public const int MinTilesForStars = 5;

    /// <summary>Gravity scale and mass of a star that falls away because its tile is not on the road.</summary>
    public const float FallingStarGravity = 2.6f;

    public const float FallingStarMass = 0.5f;

    public static GlobalGameManager? instance;

    /// <summary>Set and cleared by the ad facade, read by the second banner slot.</summary>
    public static bool showAdaptiveBanner;

    /// <summary>All tiles in creation order: index 0 the start tile, the last index the end tile.</summary>
    public List<DontSwap> dontSwaps = [];

    /// <summary>Not used.</summary>
    public GameObject[] levelsData = [];

    /// <summary>Set 0.8 s after the solve: the car drives and the probes stop re-probing.</summary>
    public bool allOKGameComplete;

    /// <summary>The car's way points, filled once the road is solved.</summary>
    public List<Vector3> allPointForcar = [];

    /// <summary>Index of the level played in this scene; fixed when the level manager starts.</summary>
    public int currentLevel;

    /// <summary>What this scene plays (the stored level, a replay, the daily puzzle); fixed when the level manager starts.</summary>
    internal PlayKind Kind { get; private set; }

    /// <summary>Not used by the game's logic.</summary>
    public int usedCount;

    /// <summary>Index of the tile the walk stands on.</summary>
    public int GetNum;

    /// <summary>Not used.</summary>
    public int numcount;

    /// <summary>Set when the road is solved: touches, nudges, star following and selection re-enabling stop.</summary>
    public bool stopGame;

    /// <summary>Index of the tile asked for its successor; 0 while the start tile is asked.</summary>
    public int oldNum;

    /// <summary>Indices of the tiles passed, in road order, starting with 0; the end tile is never added.</summary>
    public List<int> allpoint = [];

    /// <summary>Hint overlay.</summary>
    public GameObject? hints;

    /// <summary>Moves made in this level; 0 at the start and after a reset.</summary>
    public int movesCount;

    /// <summary>Played on every move.</summary>
    public AudioSource? slash;

    /// <summary>Stars placed on the board (0 to 3).</summary>
    public int count;

    /// <summary>Hints owned during this level.</summary>
    public int hintCounter;

    /// <summary>Background sounds of the level.</summary>
    public AudioSource[] bg = [];

    public GameObject? tutorialController;

    public GameObject? TutorialImage;

    public GameObject? backButtonFinger;

    /// <summary>Shown when the road is solved.</summary>
    public GameObject? winParticles;

    /// <summary>The stars placed, in placement order.</summary>
    internal IReadOnlyList<GameObject> Stars => stars.Placed;

    private readonly LevelStars stars;

    private readonly HintSupply hintSupply;

    private readonly PathWalk walk;

    public GlobalGameManager()
    {
        stars = new LevelStars(this);
        hintSupply = new HintSupply(this);
        walk = new PathWalk(this);
    }

    /// <summary>True once <see cref="PassData"/> has run: the tiles are numbered and the walk polls.</summary>
    public bool BoardReady { get; private set; }

    protected override void Awake()
    {
        Time.TargetFrameRate = TargetFrameRate;
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        // A replay or the daily puzzle plays its own level; the stored level stays as it is.
        var play = PlayChoice.CurrentOf(Engine);
        Kind = play.Kind;
        currentLevel = play.LevelOr(savingManager.CurrentLevel);
        if (LevelGanaerator.instance?.leveldefinitions.Length is { } levels)
        {
            // A stored level the level file does not have (the file shrank, or the store was edited, even to a
            // text) plays the first.
            if (play.RecordsProgress && savingManager.Store.Find(StoreKeys.CurrentLevel) is { IsInt: false, Text: var text })
            {
                Log.Warning($"Stored level \"{text}\" is not one of the {levels} levels; playing level 0.");
                currentLevel = 0;
            }
            else if (currentLevel < 0 || currentLevel >= levels)
            {
                Log.Warning($"Stored level {currentLevel} is not one of the {levels} levels; playing level 0.");
                currentLevel = 0;
            }
        }

        movesCount = 0;
        hintCounter = savingManager.HintCount;
        // The first tutorial belongs to the first shipped level, not to the daily puzzle or a player's level in its place.
        if (savingManager.TutorialCount != 1 && play.IsShippedLevel)
        {
            TutorialImage?.SetActive(true);
            tutorialController?.SetActive(true);
        }

        StartCoroutine(Show2ndLevelHint());
        HintShowing();

        // The sound switch holds from the first move on, not only from the run (the move sound plays before it).
        CheckAudio();
        if (play.IsShippedLevel)
        {
            GameEvents.LevelStarted(currentLevel);
        }
    }

    /// <summary>
    /// Whether this scene plays shipped level <paramref name="level"/>, as progress or as a replay: the tutorials and
    /// the hint hand follow the level on screen, never the stored level, and never guide the daily puzzle or a
    /// player's own level.
    /// </summary>
    public bool Guides(int level) => Kind is PlayKind.Progress or PlayKind.Replay && currentLevel == level;

    /// <summary>Sound off: the move sound and the background sounds are disabled; sound on: enabled.</summary>
    public void CheckAudio()
    {
        var on = savingManager.OnOffSound == 0;
        if (slash is not null)
        {
            slash.enabled = on;
        }

        foreach (var source in bg)
        {
            if (source is not null)
            {
                source.enabled = on;
            }
        }
    }

    /// <summary>
    /// Places up to three stars, each on a different ordinary tile with an open side, drawn at random. Boards of
    /// fewer than five tiles get none; a board with fewer eligible tiles gets one star per eligible tile.
    /// </summary>
    public void ActiveStars() => stars.Place();

    /// <summary>Releases the stars for the run: colliders on; stars on incomplete tiles fall away.</summary>
    public void ActiveStarList() => stars.Release();

    /// <summary>Counts one move, plays the move sound and updates the header.</summary>
    public void UpdateMoves()
    {
        movesCount++;
        slash?.Play();
        UiManager.instance?.UpdateMoves();
    }

    /// <summary>Puts every tile back on its starting cell and the moves to 0 (the level's reset control).</summary>
    public void ResetBlockState()
    {
        BoardKeyboard.Of(Engine)?.Drop();
        MoveUndo.Of(Engine)?.Clear();
        LevelGanaerator.instance?.ResetBlocks();
        movesCount = 0;
        UiManager.instance?.UpdateMoves();
        if (savingManager.TutorialCount2 == 0)
        {
            Tutorial?.ResetLevel2Fingers9();
        }
    }
}
