using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Game.Layout;
using Roadslide.Game.LevelPlay;
using Roadslide.Levels.Tiles;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Input;
using Roadslide.Platform.Physics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Game.Scenes;

/// <summary>
/// The board's templates: one per tile kind, the background cell, the car, the home marker and the star.
/// Tile geometry (open sides, neighbour names, curve points) comes from the tile catalogue, so the game and the
/// level tooling's rules model cannot drift apart.
/// </summary>
public static class BoardTemplates
{
    /// <summary>Name of the child that shows a tile's, the car's or the home marker's picture (always the first child).</summary>
    public const string PictureName = "Picture";

    /// <summary>
    /// A tile of <paramref name="kind"/>, built inactive (the board builder activates it once configured):
    /// tagged "no"; a hidden renderer on the object defines the road geometry; the first child shows the picture
    /// and appears when probing starts; sliding block, finger selection, probe, shape and box collider.
    /// </summary>
    public static Template Tile(TileKind kind) => new(TileCatalog.Name(kind), engine => BuildTile(engine, kind));

    /// <summary>A background cell: untagged collider, picture, sliding block that snaps to its cell.</summary>
    public static Template Cell() => new("Grid", engine =>
    {
        var root = new GameObject(engine, "Grid");
        var picture = root.AddComponent<SpriteRenderer>();
        picture.sprite = engine.Sprites.Get(ArtCatalog.GridCell);
        picture.sortingOrder = SortingOrders.Cells;
        root.AddComponent<BoxCollider2D>().size = new Vector2(BoardLayout.CellColliderSide);
        var block = root.AddComponent<PivoSelectableBlock>();
        block.blockSize = BoardLayout.CellSize;
        block.damping = BoardLayout.CellDamping;
        return root;
    });

    /// <summary>The car: picture first, two blinking lights ahead of it (local -y), an engine hum switched on for the drive, a collider off until the run.</summary>
    public static Template Car() => new("car", engine =>
    {
        var root = new GameObject(engine, "car");
        Picture(root, engine.Sprites.Get(ArtCatalog.Car), SortingOrders.Car);
        var left = Child(root, "LightLeft", engine.Sprites.Get(ArtCatalog.CarLightLeft), SortingOrders.CarLights, new Vector3(-0.26f, -0.62f, 0f));
        var right = Child(root, "LightRight", engine.Sprites.Get(ArtCatalog.CarLightRight), SortingOrders.CarLights, new Vector3(0.26f, -0.62f, 0f));
        var collider = root.AddComponent<BoxCollider2D>();
        collider.size = new Vector2(BoardLayout.CarColliderWidth, BoardLayout.CarColliderLength);
        collider.enabled = false;
        var hum = root.AddComponent<AudioSource>();
        hum.clip = engine.Audio.Clip(SoundCatalog.Engine);
        hum.loop = true;
        hum.playOnAwake = true;
        hum.enabled = false;
        var car = root.AddComponent<carMovement>();
        car.allSOurces = [hum];
        car.lights = [left, right];
        car.blinkTime = BoardLayout.CarBlinkSeconds;
        return root;
    });

    /// <summary>The home marker placed on the end tile.</summary>
    public static Template Home() => new("home", engine =>
    {
        var root = new GameObject(engine, "home");
        Picture(root, engine.Sprites.Get(ArtCatalog.Home), SortingOrders.Home);
        return root;
    });

    /// <summary>A star, hidden until its tile first places it; a trigger (off until the run), a body that holds still until released, and the car's pickup.</summary>
    public static Template Star() => new("star", engine =>
    {
        var root = new GameObject(engine, "star");
        var picture = root.AddComponent<SpriteRenderer>();
        picture.sprite = engine.Sprites.Get(ArtCatalog.Star);
        picture.sortingOrder = SortingOrders.Stars;
        var trigger = root.AddComponent<CircleCollider2D>();
        trigger.radius = BoardLayout.StarRadius;
        trigger.isTrigger = true;
        root.AddComponent<Rigidbody2D>().gravityScale = 0f;
        StarTemplates.AddPickup(root);
        root.SetActive(false);
        return root;
    });

    private static GameObject BuildTile(Engine engine, TileKind kind)
    {
        var name = TileCatalog.Name(kind);
        var sprite = engine.Sprites.Get(TileCatalog.ArtName(kind));
        var root = new GameObject(engine, name) { tag = PivoSelectableBlock.RefusingTag };
        root.SetActive(false);

        var geometry = root.AddComponent<SpriteRenderer>();
        geometry.sprite = sprite;
        geometry.sortingOrder = SortingOrders.Tiles;
        var picture = Picture(root, sprite, SortingOrders.Tiles);
        picture.SetActive(false);

        root.AddComponent<BoxCollider2D>().size = new Vector2(BoardLayout.TileColliderSide);
        root.AddComponent<FingerSelectable>();
        var block = root.AddComponent<PivoSelectableBlock>();
        block.blockSize = BoardLayout.CellSize;
        block.damping = BoardLayout.TileDamping;

        var probe = root.AddComponent<raycasterCheck>();
        probe.Rightside.Sides = SideState(kind, Side.Right);
        probe.Leftside.Sides = SideState(kind, Side.Left);
        probe.Upside.Sides = SideState(kind, Side.Up);
        probe.Downside.Sides = SideState(kind, Side.Down);
        probe.raycastLength = BoardLayout.RaycastLength;
        probe.spriteChild = picture;

        var shape = root.AddComponent<DontSwap>();
        shape.namesToFindShapeUp = [.. TileCatalog.NeighbourNames(kind, Side.Up)];
        shape.namesToFindShapeDown = [.. TileCatalog.NeighbourNames(kind, Side.Down)];
        shape.namesToFindShapeRight = [.. TileCatalog.NeighbourNames(kind, Side.Right)];
        shape.namesToFindShapeLeft = [.. TileCatalog.NeighbourNames(kind, Side.Left)];
        shape.DefineMe = kind switch
        {
            TileKind.Start => DontSwap.mainPoints.start,
            TileKind.End => DontSwap.mainPoints.end,
            _ => DontSwap.mainPoints.players,
        };
        shape.spriteRenderer = geometry;
        shape.downLeft = CurvePoint(CurveKind.DownLeft);
        shape.downRight = CurvePoint(CurveKind.DownRight);
        shape.upLeft = CurvePoint(CurveKind.UpLeft);
        shape.UpRight = CurvePoint(CurveKind.UpRight);
        TileFeedback.Attach(root, picture.transform, engine.Sprites.Get(ArtCatalog.TileMatched), SortingOrders.Tiles + 1);
        return root;
    }

    // Start and end tiles are open on every side until the builder copies the record's sides.
    private static raycasterCheck.watchOut SideState(TileKind kind, Side side) =>
        TileCatalog.SidesComeFromRecord(kind) || TileCatalog.IsOpen(kind, side) ? raycasterCheck.watchOut.Yes : raycasterCheck.watchOut.No;

    private static Vector3 CurvePoint(CurveKind curve)
    {
        var p = TileCatalog.CurvePoint(curve);
        return new Vector3(p.X, p.Y, 0f);
    }

    private static GameObject Picture(GameObject root, Sprite sprite, int order) => Child(root, PictureName, sprite, order, Vector3.Zero);

    private static GameObject Child(GameObject root, string name, Sprite sprite, int order, Vector3 localPosition)
    {
        var child = new GameObject(root.Engine, name);
        child.transform.SetParent(root.transform, worldPositionStays: false);
        child.transform.localPosition = localPosition;
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.sortingOrder = order;
        return child;
    }
}
