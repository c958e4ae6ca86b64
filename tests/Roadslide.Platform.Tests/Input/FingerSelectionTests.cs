/*
 * Tests which FingerSelectable a mouse or touch press picks and how long the finger holds it. Each
 * test builds its own Board, which owns a headless host, an optional camera and the pieces, and
 * disposes it at the end. The Board's input helpers queue one event and run one frame, so the
 * asserts right after them see its effect. The rules checked are that the highest sorting order
 * wins, the latest enabled breaks ties, only a press selects, and a release, a deselect or
 * switching off ends the hold.
 */
using System.Numerics;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Input;
using Roadslide.Platform.Physics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Platform.Tests.Input;

public class FingerSelectionTests
{
    private sealed class Board : IDisposable
    {
        private static readonly Sprite Square = new("square", 100, 100);

        /// <summary>
        /// The Host initialiser runs before this body, so Engine can already be used here. Without
        /// a camera the Camera property stays null.
        /// </summary>
        public Board(bool withCamera = true)
        {
            if (withCamera)
            {
                // 540 x 960 pixels, 96 pixels per unit, world origin at the screen centre.
                var cam = new GameObject(Engine, "Main Camera") { tag = Camera.MainCameraTag };
                cam.transform.position = new Vector3(0f, 0f, -10f);
                Camera = cam.AddComponent<Camera>();
            }
        }

        public HeadlessHost Host { get; } = new(new EngineOptions { ThrowBehaviourExceptions = true });

        public Engine Engine => Host.Engine;

        public Camera? Camera { get; }

        /// <summary>
        /// Builds a piece whose selectable sits on the root, with collider and picture on the root
        /// or on a child. Pieces are enabled as they are created, so of two pieces with equal
        /// sorting order the later call wins a press.
        /// </summary>
        public FingerSelectable Piece(string name, Vector2 at, int sortingOrder, bool partsOnChild = false)
        {
            var o = new GameObject(Engine, name);
            o.transform.position = new Vector3(at, 0f);
            var parts = o;
            if (partsOnChild)
            {
                parts = new GameObject(Engine, name + " picture");
                // Keeping the local position puts the child where its parent is; keeping the world
                // position would leave it at the world origin.
                parts.transform.SetParent(o.transform, worldPositionStays: false);
            }

            parts.AddComponent<BoxCollider2D>();
            parts.AddComponent<SpriteRenderer>().sprite = Square;
            parts.GetComponent<SpriteRenderer>()!.sortingOrder = sortingOrder;
            return o.AddComponent<FingerSelectable>();
        }

        /// <summary>
        /// Inverse of the camera's view for a camera at the world origin: (0.2, -0.3) becomes (270
        /// + 19.2, 480 - 28.8) = (289.2, 451.2). It does not follow a moved camera.
        /// </summary>
        public static Vector2 Screen(float worldX, float worldY) => new(270f + worldX * 96f, 480f + worldY * 96f);

        /// <summary>
        /// Queued input takes effect only in the next frame, so the helper steps the host before it
        /// returns. The other input helpers work the same way.
        /// </summary>
        public void MouseDown(Vector2 at)
        {
            Engine.Input.QueueMouseButton(0, true, at);
            Host.Step();
        }

        public void MouseMove(Vector2 at)
        {
            Engine.Input.QueueMouseMove(at);
            Host.Step();
        }

        public void MouseUp(Vector2 at)
        {
            Engine.Input.QueueMouseButton(0, false, at);
            Host.Step();
        }

        public void Touch(int id, TouchPhase phase, Vector2 at)
        {
            Engine.Input.QueueTouch(id, phase, at);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(0, 1, "Tile")]   // higher sorting order wins although created first
    [InlineData(2, 1, "Cell")]
    [InlineData(1, 1, "Cell")]   // a tie goes to the one enabled last
    public void A_press_selects_the_topmost_selectable_under_it(int cellOrder, int tileOrder, string expected)
    {
        using var board = new Board();
        var tile = board.Piece("Tile", Vector2.Zero, tileOrder);
        var cell = board.Piece("Cell", Vector2.Zero, cellOrder);

        board.MouseDown(Board.Screen(0.2f, -0.3f));

        // Single fails on none as well as on both, so this also proves that one press selects one
        // piece.
        var selected = Assert.Single(new[] { tile, cell }, s => s.isSelected);
        Assert.Equal(expected, selected.gameObject.name);
        Assert.Equal(Finger.MouseIndex, selected.selectingFinger!.Index);
        Assert.Equal(Board.Screen(0.2f, -0.3f), selected.selectingFinger.ScreenPosition);
    }

    [Fact]
    public void Re_enabling_makes_a_selectable_the_most_recent_for_ties()
    {
        using var board = new Board();
        var first = board.Piece("First", Vector2.Zero, 1);
        var second = board.Piece("Second", Vector2.Zero, 1);
        // Second was enabled last and would win the tie; switching First off and on puts it ahead.
        first.enabled = false;
        first.enabled = true;

        board.MouseDown(Board.Screen(0f, 0f));
        Assert.True(first.isSelected);
        Assert.False(second.isSelected);
    }

    [Fact]
    public void Colliders_and_pictures_on_children_count_for_their_selectable()
    {
        using var board = new Board();
        var low = board.Piece("Low", Vector2.Zero, 0);
        // The order of 5 is set on the child's renderer, so High can win only if the child's
        // collider and picture are credited to the selectable on its parent.
        var high = board.Piece("High", Vector2.Zero, 5, partsOnChild: true);

        board.MouseDown(Board.Screen(0.4f, 0.4f));
        Assert.True(high.isSelected);
        Assert.False(low.isSelected);
    }

    [Fact]
    public void Disabled_selectables_hidden_pictures_and_switched_off_colliders_are_passed_over()
    {
        using var board = new Board();
        var cell = board.Piece("Cell", Vector2.Zero, 0);
        var tile = board.Piece("Tile", Vector2.Zero, 1);
        var press = Board.Screen(0f, 0f);

        // Tile is above Cell, so a selected Cell shows that Tile was passed over. Each round
        // switches off one thing and restores it before the next.
        tile.enabled = false;
        board.MouseDown(press);
        Assert.False(tile.isSelected);
        Assert.True(cell.isSelected);
        // Ends the hold, so that the next assert shows a new selection and not the one left from
        // this press.
        board.MouseUp(press);

        tile.enabled = true;
        tile.GetComponent<SpriteRenderer>()!.enabled = false; // no visible picture: lowest of all
        board.MouseDown(press);
        Assert.True(cell.isSelected);
        board.MouseUp(press);

        tile.GetComponent<SpriteRenderer>()!.enabled = true;
        tile.GetComponent<BoxCollider2D>()!.enabled = false;
        board.MouseDown(press);
        Assert.True(cell.isSelected);
        board.MouseUp(press);

        // With everything back on, Tile wins again, which shows that the earlier rounds failed
        // only because of what was switched off.
        tile.GetComponent<BoxCollider2D>()!.enabled = true;
        board.MouseDown(press);
        Assert.True(tile.isSelected);
    }

    [Fact]
    public void The_finger_follows_the_pointer_and_the_release_deselects()
    {
        using var board = new Board();
        var tile = board.Piece("Tile", Vector2.Zero, 1);

        board.MouseDown(Board.Screen(0f, 0f));
        // Kept in a local because selectingFinger turns null on release, while the finger itself
        // is still to be checked.
        var finger = tile.selectingFinger!;
        board.MouseMove(Board.Screen(2.5f, 0f)); // far off the tile: still held
        Assert.True(tile.isSelected);
        Assert.Equal(Board.Screen(2.5f, 0f), finger.ScreenPosition);
        board.Host.Step(); // a frame without input keeps the position
        Assert.Equal(Board.Screen(2.5f, 0f), finger.ScreenPosition);

        board.MouseUp(Board.Screen(3f, 0f));
        Assert.False(tile.isSelected);
        Assert.Null(tile.selectingFinger);
        Assert.False(finger.IsDown);
        // The finger is gone from the count in the same frame as its release, not one frame later.
        Assert.Equal(0, board.Engine.FingerSelection.FingerCount);
    }

    [Fact]
    public void Only_a_press_selects_and_a_deselected_piece_stays_free_until_the_next_press()
    {
        using var board = new Board();
        var tile = board.Piece("Tile", Vector2.Zero, 1);

        // The finger goes down where there is no piece, so reaching the tile later must not count
        // as a press on it.
        board.MouseDown(Board.Screen(3f, 0f)); // empty space
        board.MouseMove(Board.Screen(0f, 0f)); // dragged onto the tile
        Assert.False(tile.isSelected);
        board.MouseUp(Board.Screen(0f, 0f));

        board.MouseDown(Board.Screen(0f, 0f));
        // The button is still held here. The move that follows keeps the finger over the tile,
        // which must not select it again.
        tile.Deselect();
        board.MouseMove(Board.Screen(0.1f, 0f));
        Assert.False(tile.isSelected);
        board.MouseUp(Board.Screen(0.1f, 0f));

        board.MouseDown(Board.Screen(0f, 0f));
        Assert.True(tile.isSelected);
    }

    [Fact]
    public void Disabling_or_deactivating_a_held_piece_deselects_it_and_it_refuses_selection_while_off()
    {
        using var board = new Board();
        var tile = board.Piece("Tile", Vector2.Zero, 1);
        board.MouseDown(Board.Screen(0f, 0f));
        // This finger stays down to the end of the test, so each result of Select depends only on
        // the state of the tile.
        var finger = tile.selectingFinger!;

        tile.enabled = false;
        Assert.False(tile.isSelected);
        Assert.False(tile.Select(finger));
        tile.enabled = true;
        Assert.False(tile.isSelected); // the finger is not taken back

        // Once enabled, the tile accepts the same finger when asked directly; only the automatic
        // return is ruled out.
        Assert.True(tile.Select(finger));
        // Switching off the whole object must free the piece just as disabling the component does.
        tile.gameObject.SetActive(false);
        Assert.False(tile.isSelected);
    }

    [Fact]
    public void Touches_are_fingers_of_their_own_and_each_release_frees_only_its_piece()
    {
        using var board = new Board();
        var left = board.Piece("Left", new Vector2(-1.5f, 0f), 1);
        var right = board.Piece("Right", new Vector2(1.5f, 0f), 1);

        board.Touch(0, TouchPhase.Began, Board.Screen(-1.5f, 0f));
        board.Touch(3, TouchPhase.Began, Board.Screen(1.5f, 0f));
        // A touch's finger index is its id plus one: id 0 gives 1 and id 3 gives 4.
        Assert.Equal(1, left.selectingFinger!.Index);
        Assert.Equal(4, right.selectingFinger!.Index);

        board.Touch(3, TouchPhase.Moved, Board.Screen(1.5f, 2f));
        Assert.Equal(Board.Screen(1.5f, 2f), right.selectingFinger.ScreenPosition);
        // Moving one touch must leave the other finger's position alone.
        Assert.Equal(Board.Screen(-1.5f, 0f), left.selectingFinger.ScreenPosition);

        board.Touch(0, TouchPhase.Ended, Board.Screen(-1.5f, 0f));
        Assert.False(left.isSelected);
        Assert.True(right.isSelected);

        // A second finger on a held piece takes nothing; the mouse is another source again.
        board.Touch(5, TouchPhase.Began, Board.Screen(1.5f, 0f));
        // Touch 5 would show as index 6, so an index of 4 means that touch 3 still holds the
        // piece.
        Assert.Equal(4, right.selectingFinger.Index);
        // Left was freed when touch 0 ended, so the mouse can take it while touch 3 still holds
        // Right.
        board.MouseDown(Board.Screen(-1.5f, 0f));
        Assert.Equal(Finger.MouseIndex, left.selectingFinger!.Index);
        // A cancelled touch frees its piece like an ended one, and leaves the mouse's hold
        // untouched.
        board.Touch(3, TouchPhase.Canceled, Board.Screen(1.5f, 2f));
        Assert.False(right.isSelected);
        Assert.True(left.isSelected);
    }

    [Fact]
    public void Without_a_camera_nothing_is_selected()
    {
        using var board = new Board(withCamera: false);
        var tile = board.Piece("Tile", Vector2.Zero, 1);
        board.MouseDown(Board.Screen(0f, 0f));
        Assert.False(tile.isSelected);
        // The finger is tracked all the same, so the press did arrive and only the selection is
        // missing.
        Assert.NotNull(board.Engine.FingerSelection.GetFinger(Finger.MouseIndex));
    }

    [Fact]
    public void The_press_is_mapped_through_a_moved_camera()
    {
        using var board = new Board();
        var tile = board.Piece("Tile", new Vector2(10f, 4f), 1);
        // The camera is centred on the tile, so the screen centre (270, 480) now means world (10,
        // 4). Mapped without the camera's position, the press would land on (0, 0) and miss.
        board.Camera!.transform.position = new Vector3(10f, 4f, -10f);
        board.MouseDown(Board.Screen(0f, 0f));
        Assert.True(tile.isSelected);
    }

    [Fact]
    public void A_user_component_attaches_to_the_nearest_selectable_while_enabled()
    {
        using var board = new Board();
        var outer = board.Piece("Outer", Vector2.Zero, 0);
        var inner = board.Piece("Inner", Vector2.Zero, 0);
        // Nests the selectables as Outer > Inner > Child, so a search upwards from Child meets
        // Inner first.
        inner.transform.SetParent(outer.transform);
        var child = new GameObject(board.Engine, "Child");
        child.transform.SetParent(inner.transform);

        var onInner = inner.gameObject.AddComponent<Probe>();
        var onChild = child.AddComponent<Probe>();
        var alone = new GameObject(board.Engine, "Alone").AddComponent<Probe>();
        Assert.Same(inner, onInner.Attached);
        Assert.Same(inner, onChild.Attached);
        // With no selectable on the object or above it, the component stays unattached and no
        // error is raised.
        Assert.Null(alone.Attached);

        onChild.enabled = false;
        Assert.Null(onChild.Attached);
        // The parent changes while the component is disabled, so enabling it must search again and
        // find Outer instead of reusing Inner.
        child.transform.SetParent(outer.transform);
        onChild.enabled = true;
        Assert.Same(outer, onChild.Attached);
    }

    /// <summary>
    /// Makes the inherited Selectable readable for the asserts.
    /// </summary>
    private sealed class Probe : FingerSelectableUser
    {
        public FingerSelectable? Attached => Selectable;
    }
}
