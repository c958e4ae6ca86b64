using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Game.Layout;
using Roadslide.Game.LevelPlay;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;

namespace Roadslide.Game.UI;

/// <summary>
/// While the solution shows, which tile goes where: each tile that still has to move and the place the solution
/// gives it carry a dot of the same colour at their top-left corner, so two tiles of one kind are never confused.
/// A tile already on a place of its kind keeps that place and is not marked. The other tiles of a kind are paired
/// with the free places of that kind nearest first (steps along rows and columns; ties to the earlier tile).
/// </summary>
public sealed class HintMarks : Behaviour
{
    /// <summary>Name of a mark's object, a child of the tile or of the solution's picture it marks.</summary>
    public const string MarkName = "HintMark";

    /// <summary>The pair colours, in order: distinct for most forms of colour blindness.</summary>
    public static readonly Color[] Colours =
    [
        Color.FromBytes(0xE6, 0x9F, 0x00), Color.FromBytes(0x56, 0xB4, 0xE9), Color.FromBytes(0xCC, 0x79, 0xA7),
        Color.FromBytes(0xF0, 0xE4, 0x42), Color.FromBytes(0x00, 0x72, 0xB2), Color.FromBytes(0xD5, 0x5E, 0x00),
    ];

    private static readonly Vector3 Corner = new(-0.55f, 0.55f, 0f);

    // Of the dot's picture (the soft round particle): about a quarter of a tile across.
    private const float MarkScale = 4f;

    /// <summary>The solution's picture.</summary>
    public HintController? picture;

    /// <summary>The dot's picture (a soft white round, tinted).</summary>
    public Sprite? dot;

    private readonly List<GameObject> marks = [];
    private bool marked;

    /// <summary>The pairs marked now: the tile and the cell the solution gives it, with their colour.</summary>
    public List<(DontSwap Tile, Vector2 Cell, Color Colour)> Pairs { get; } = [];

    protected override void OnEnable() => marked = false;

    protected override void OnDisable() => Clear();

    protected override void Update()
    {
        // The picture is built a moment after the first showing; the marks follow once it is there.
        if (marked || picture is not { Built: true } || GlobalGameManager.instance is not { } manager)
        {
            return;
        }

        marked = true;
        Clear();
        var places = picture.Pictures.Where(p => p is { IsDestroyed: false }).Select(p => (p, Cell: CellOf(p.transform.position))).ToList();
        var tiles = manager.dontSwaps.Select((t, i) => (t, i)).Where(x => x.t is { IsDestroyed: false }).ToList();
        // Tiles already in place (movable or not) keep their places.
        foreach (var (tile, _) in tiles.ToList())
        {
            var at = CellOf(tile.transform.position);
            var place = places.FindIndex(p => p.p.name == tile.gameObject.name && p.Cell == at);
            if (place >= 0)
            {
                places.RemoveAt(place);
                tiles.RemoveAll(x => x.t == tile);
            }
        }

        var pairs = new List<(int Steps, int Tile, int Place)>();
        for (var t = 0; t < tiles.Count; t++)
        {
            if (BoardFocus.IsImmovable(manager, tiles[t].i))
            {
                continue;
            }

            var from = CellOf(tiles[t].t.transform.position);
            for (var p = 0; p < places.Count; p++)
            {
                if (places[p].p.name == tiles[t].t.gameObject.name)
                {
                    pairs.Add(((int)(MathF.Abs(places[p].Cell.X - from.X) + MathF.Abs(places[p].Cell.Y - from.Y)), t, p));
                }
            }
        }

        var tileTaken = new HashSet<int>();
        var placeTaken = new HashSet<int>();
        foreach (var (_, t, p) in pairs.OrderBy(x => x.Steps).ThenBy(x => x.Tile).ThenBy(x => x.Place))
        {
            if (tileTaken.Contains(t) || placeTaken.Contains(p))
            {
                continue;
            }

            tileTaken.Add(t);
            placeTaken.Add(p);
            var colour = Colours[Pairs.Count % Colours.Length];
            Pairs.Add((tiles[t].t, places[p].Cell, colour));
            Mark(tiles[t].t.transform, colour);
            Mark(places[p].p.transform, colour);
        }
    }

    private static Vector2 CellOf(Vector3 world) =>
        new(MathF.Round(world.X / BoardLayout.CellSize), MathF.Round(world.Y / BoardLayout.CellSize));

    private void Mark(Transform owner, Color colour)
    {
        var mark = new GameObject(Engine, MarkName);
        mark.transform.SetParent(owner, worldPositionStays: false);
        mark.transform.localPosition = Corner;
        mark.transform.localScale = new Vector3(MarkScale, MarkScale, 1f);
        var renderer = mark.AddComponent<SpriteRenderer>();
        renderer.sprite = dot;
        renderer.color = colour;
        // Over the solution's pictures and their seams, so a mark shows whether or not a picture lies on its tile.
        renderer.sortingOrder = SortingOrders.HintPictures + 10;
        marks.Add(mark);
    }

    private void Clear()
    {
        foreach (var mark in marks)
        {
            Destroy(mark);
        }

        marks.Clear();
        Pairs.Clear();
    }
}
