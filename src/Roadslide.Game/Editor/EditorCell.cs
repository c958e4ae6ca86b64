using System.Numerics;
using Roadslide.Levels.Editing;
using Roadslide.Levels.Files;
using Roadslide.Levels.Generation;
using Roadslide.Levels.Tiles;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Editor;

/// <summary>
/// One cell of the editor's grid, a button named `EditCell_C_R`: its tile's picture (the fixed look for a fixed road
/// piece, start and end turned to their open side), the mark `fixedMark` on a fixed tile, the mark `usedMark` on a
/// tile the road is designed through, a decoy drawn faded, and the chosen cell's frame.
/// </summary>
public sealed class EditorCell : Behaviour
{
    public static readonly Color Free = Color.FromBytes(0x9A, 0xA8, 0xB5);
    public static readonly Color Chosen = Color.FromBytes(0xF2, 0xB1, 0x34);
    public static readonly Color Moved = Color.FromBytes(0x6E, 0xC6, 0x8A);

    public GridCell cell;
    public Image? background;
    public Image? tile;
    public Image? fixedMark;
    public Image? usedMark;

    /// <summary>Object name of a cell's button.</summary>
    public static string NameOf(GridCell cell) => $"EditCell_{cell.Col}_{cell.Row}";

    /// <summary>Shows <paramref name="shown"/> (null: a free cell); <paramref name="tint"/> colours the cell behind it.</summary>
    public void Show(DraftTile? shown, Color tint)
    {
        if (background is null || tile is null || fixedMark is null || usedMark is null)
        {
            return;
        }

        background.color = tint;
        tile.gameObject.SetActive(shown is not null);
        fixedMark.gameObject.SetActive(shown is { Fixed: true } && !TileCatalog.SidesComeFromRecord(shown.Kind));
        usedMark.gameObject.SetActive(shown is not null && TileCatalog.IsRoadKind(shown.Kind) && shown.Used);
        if (shown is null)
        {
            return;
        }

        var art = shown.Fixed && TileCatalog.FixedArtName(shown.Kind) is { } fixedArt ? fixedArt : TileCatalog.ArtName(shown.Kind);
        tile.sprite = Engine.Sprites.Get(art);
        // A decoy looks like any piece on the board; the editor fades it so its maker sees it does not count.
        tile.color = TileCatalog.IsRoadKind(shown.Kind) && !shown.Used ? Color.white.WithAlpha(0.45f) : Color.white;
        tile.transform.localEulerAngles = TileCatalog.SidesComeFromRecord(shown.Kind) ? LevelBlueprint.Rotation(shown.Open) : Vector3.Zero;
    }
}
