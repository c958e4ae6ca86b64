using System.Numerics;

namespace Roadslide.Platform.Rendering;

/// <summary>
/// One picture of the art catalogue: its name, pixel size, pixels per world unit, normalised pivot and, for
/// pictures drawn nine-sliced in the UI, the border in pixels (left, bottom, right, top).
/// </summary>
public sealed record ArtEntry(string Name, int Width, int Height, float PixelsPerUnit, Vector2 Pivot, Vector4 Border = default)
{
    public Sprite ToSprite() => new(Name, Width, Height, PixelsPerUnit, Pivot) { border = Border };
}

/// <summary>
/// Every picture the game can ask for by name, with its geometry. Headless code builds sprites from it; the desktop
/// art painter draws exactly these names at exactly these sizes.
/// </summary>
/// <remarks>
/// Geometry contract of the board pictures: road tiles, fixed tiles and the grid cell are
/// <see cref="TileUnits"/> × <see cref="TileUnits"/> world units with the pivot at the centre, so a tile's road
/// meets its edges at local (±1, 0) and (0, ±1). A curve joins two edges along the quarter circle of radius 1
/// centred on the corner between them ("DownLeft": bottom and left, centre (-1, -1)). "start" and "end" show a
/// road stub leaving through the right edge (local +x) from the centre. The car points along its local -y axis.
/// </remarks>
public static class ArtCatalog
{
    /// <summary>Pixels per world unit of every board picture.</summary>
    public const float BoardPixelsPerUnit = 128f;

    /// <summary>Side of a tile in world units.</summary>
    public const float TileUnits = 2f;

    /// <summary>Side of a tile picture in pixels.</summary>
    public const int TilePixels = 256;

    /// <summary>Pixels per unit of UI pictures (their size on screen comes from the rect they fill).</summary>
    public const float UiPixelsPerUnit = 100f;

    public const string Vertical = "Vertical";
    public const string Horizontal = "Horizontal";
    public const string DownLeft = "DownLeft";
    public const string DownRight = "DownRight";
    public const string UpLeft = "UpLeft";
    public const string UpRight = "UpRight";
    public const string Start = "start";
    public const string End = "end";
    public const string Empty = "empty";

    /// <summary>Prefix of the fixed (immovable) look of a road kind, e.g. "fixed.Vertical".</summary>
    public const string FixedPrefix = "fixed.";

    public const string GridCell = "grid.cell";
    public const string Car = "car";
    public const string CarLightLeft = "car.light.left";
    public const string CarLightRight = "car.light.right";
    public const string Home = "home";
    public const string Star = "star";
    public const string Button = "button";
    public const string ButtonRound = "button.round";
    public const string Panel = "panel";
    public const string IconSoundOn = "icon.sound.on";
    public const string IconSoundOff = "icon.sound.off";
    public const string IconHint = "icon.hint";
    public const string IconBack = "icon.back";
    public const string IconRestart = "icon.restart";
    public const string IconNext = "icon.next";
    public const string Hand = "hand";

    /// <summary>The undo button's icon: an arrow turning back.</summary>
    public const string IconUndo = "icon.undo";

    /// <summary>The menu's settings button's icon: a gear.</summary>
    public const string IconSettings = "icon.settings";

    /// <summary>The light seam over a tile whose every open side is matched (a tile's size, board units).</summary>
    public const string TileMatched = "tile.matched";
    public const string Particle = "particle";

    // Menu and start-up: the backdrop, the title badge, the loading bar and the menu's icons.
    public const string MenuBackdrop = "menu.backdrop";
    public const string MenuBadge = "menu.badge";
    public const string BarTrack = "bar.track";
    public const string BarFill = "bar.fill";
    public const string IconPlay = "icon.play";
    public const string IconRate = "icon.rate";
    public const string IconMore = "icon.more";
    public const string IconPrivacy = "icon.privacy";

    /// <summary>The icons of the menu and start-up screens (painted in the style of the board's icons).</summary>
    public static readonly IReadOnlyList<string> MenuIcons = [IconPlay, IconRate, IconMore, IconPrivacy];

    // ---- level-complete panel: panel stars, faces, ribbons and the star flight's sparkle ----

    /// <summary>A lit star of the level-complete panel; also the coin counter's icon (coins are shown as stars).</summary>
    public const string CompleteStar = "complete.star";

    /// <summary>The dim place of a panel star not lit.</summary>
    public const string CompleteStarSlot = "complete.star.slot";

    /// <summary>The faces of the panel; one shows per completion.</summary>
    public const string CompleteFaceSmile = "complete.face.smile";
    public const string CompleteFaceGrin = "complete.face.grin";
    public const string CompleteFaceWink = "complete.face.wink";
    public const string CompleteFaceStarry = "complete.face.starry";

    /// <summary>A ribbon behind the panel's title and the notices (nine-sliced).</summary>
    public const string CompleteRibbon = "complete.ribbon";

    /// <summary>A four-pointed sparkle: the particles of the burst where a flying star arrives (board units).</summary>
    public const string CompleteSparkle = "complete.sparkle";

    public static readonly IReadOnlyList<string> CompleteFaces = [CompleteFaceSmile, CompleteFaceGrin, CompleteFaceWink, CompleteFaceStarry];

    private static IEnumerable<ArtEntry> LevelCompleteEntries()
    {
        yield return Ui(CompleteStar, 200, 200, 0);
        yield return Ui(CompleteStarSlot, 200, 200, 0);
        foreach (var face in CompleteFaces)
        {
            yield return Ui(face, 180, 180, 0);
        }

        yield return Ui(CompleteRibbon, 560, 140, 64);
        yield return Board(CompleteSparkle, 48, 48);
    }

    // ---- end of the level-complete panel ----

    // ---- main-menu meta: the prize wheel and the milestone looks ----

    /// <summary>The prize wheel: eight equal sectors, sector i centred i × 45 degrees anticlockwise from the top.</summary>
    public const string Wheel = "wheel";

    /// <summary>The wheel's pointer, pointing down at the sector under it.</summary>
    public const string WheelPointer = "wheel.pointer";

    /// <summary>The looks of a milestone button: not reached, claimable, claimed (nine-sliced).</summary>
    public const string MilestoneLocked = "milestone.locked";
    public const string MilestoneClaimable = "milestone.claimable";
    public const string MilestoneClaimed = "milestone.claimed";

    public static readonly IReadOnlyList<string> MilestoneLooks = [MilestoneLocked, MilestoneClaimable, MilestoneClaimed];

    private static IEnumerable<ArtEntry> MenuMetaEntries()
    {
        yield return Ui(Wheel, 720, 720, 0);
        yield return Ui(WheelPointer, 120, 150, 0);
        foreach (var look in MilestoneLooks)
        {
            yield return Ui(look, 360, 140, 56);
        }
    }

    // ---- end of the main-menu meta ----

    // ---- level select ----

    /// <summary>The tick on a completed level's button: a white check on a dark green disc.</summary>
    public const string LevelTick = "level.tick";

    /// <summary>The padlock on a locked level's button.</summary>
    public const string LevelLock = "level.lock";

    public static readonly IReadOnlyList<string> LevelSelectMarks = [LevelTick, LevelLock];

    // ---- end of the level select ----

    /// <summary>The road kinds that have a fixed look.</summary>
    public static readonly IReadOnlyList<string> RoadKinds = [Vertical, Horizontal, DownLeft, DownRight, UpLeft, UpRight];

    /// <summary>Every tile picture a level can name.</summary>
    public static readonly IReadOnlyList<string> TileKinds = [Vertical, Horizontal, DownLeft, DownRight, UpLeft, UpRight, Start, End, Empty];

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static readonly Dictionary<string, ArtEntry> ByName = Build().ToDictionary(e => e.Name, StringComparer.Ordinal);

    public static IReadOnlyCollection<ArtEntry> Entries => ByName.Values;

    public static IEnumerable<string> Names => ByName.Keys;

    public static bool Contains(string name) => ByName.ContainsKey(name);

    public static bool TryFind(string name, out ArtEntry entry) => ByName.TryGetValue(name, out entry!);

    public static ArtEntry Find(string name) =>
        ByName.TryGetValue(name, out var entry)
            ? entry
            : throw new KeyNotFoundException($"no picture named '{name}' in the art catalogue");

    /// <summary>The fixed look of a road kind ("Vertical" → "fixed.Vertical").</summary>
    public static string FixedName(string roadKind) => FixedPrefix + roadKind;

    private static IEnumerable<ArtEntry> Build()
    {
        foreach (var tile in TileKinds)
        {
            yield return Board(tile, TilePixels, TilePixels);
        }

        foreach (var road in RoadKinds)
        {
            yield return Board(FixedName(road), TilePixels, TilePixels);
        }

        yield return Board(GridCell, TilePixels, TilePixels);
        // 0.9 × 1.4 units, nose toward -y.
        yield return Board(Car, 116, 180);
        // Headlight beams hang forward (toward -y) from the lamp at the top edge of the picture.
        yield return Board(CarLightLeft, 72, 120, new Vector2(0.5f, 1f));
        yield return Board(CarLightRight, 72, 120, new Vector2(0.5f, 1f));
        yield return Board(Home, 220, 220);
        yield return Board(Star, 104, 104);
        // The pointer's fingertip is the pivot, so the hand can be placed on the point it shows.
        yield return Board(Hand, 160, 192, new Vector2(0.34f, 0.97f));
        yield return Board(Particle, 32, 32);

        yield return Ui(Button, 360, 140, 56);
        yield return Ui(ButtonRound, 160, 160, 0);
        yield return Ui(Panel, 256, 256, 72);
        foreach (var icon in new[] { IconSoundOn, IconSoundOff, IconHint, IconBack, IconRestart, IconNext })
        {
            yield return Ui(icon, 128, 128, 0);
        }

        // Menu and start-up. The backdrop fills the screen at any shape (stretched), so it is painted small and soft.
        yield return Ui(MenuBackdrop, 270, 480, 0);
        yield return Ui(MenuBadge, 320, 320, 0);
        yield return Ui(BarTrack, 120, 56, 28);
        yield return Ui(BarFill, 120, 56, 28);
        foreach (var icon in MenuIcons)
        {
            yield return Ui(icon, 128, 128, 0);
        }

        foreach (var entry in LevelCompleteEntries())
        {
            yield return entry;
        }

        foreach (var entry in MenuMetaEntries())
        {
            yield return entry;
        }

        yield return Ui(IconUndo, 128, 128, 0);
        yield return Ui(IconSettings, 128, 128, 0);
        yield return Board(TileMatched, TilePixels, TilePixels);

        foreach (var mark in LevelSelectMarks)
        {
            yield return Ui(mark, 96, 96, 0);
        }
    }

    private static ArtEntry Board(string name, int width, int height, Vector2? pivot = null) =>
        new(name, width, height, BoardPixelsPerUnit, pivot ?? Centre);

    private static ArtEntry Ui(string name, int width, int height, float border) =>
        new(name, width, height, UiPixelsPerUnit, Centre, new Vector4(border));
}
