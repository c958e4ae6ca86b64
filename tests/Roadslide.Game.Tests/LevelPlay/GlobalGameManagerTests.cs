/*
 * Checks three duties of the gameplay manager on small built boards: choosing the level to play
 * from the stored value, handing stars to tiles, and obeying the sound switch. Most tests set the
 * store before the scene loads, wait until the board is ready or settled, and then read the
 * manager, the tiles and the engine's log. One test runs the manager alone, with no board builder,
 * to show that the stored level is then not checked against the file. The star and sound tests
 * also make the solving move and step on to see what follows.
 */
using Roadslide.Game.Content;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Saving;
using Roadslide.Game.Session;
using Roadslide.Game.Tests.Support;
using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;
using Roadslide.Platform;
using Roadslide.Platform.Physics;
using Roadslide.Platform.Store;

namespace Roadslide.Game.Tests.LevelPlay;

public sealed class GlobalGameManagerTests
{
    /// <summary>
    /// Start and end sit at the two ends of row 0, and the given pieces fill the rows below. The
    /// tile list runs start, pieces, end, and the star tests rely on that order.
    /// </summary>
    private static LevelFile Board(params TileKind[] middle)
    {
        var tiles = new List<LevelData> { Fixtures.Start(0, 0, Side.Right) };
        for (var i = 0; i < middle.Length; i++)
        {
            // Four to a row from row 1 on: piece 0 goes to (0,1), piece 3 to (3,1), piece 4 to
            // (0,2). Twelve pieces fill the 4 by 4 board; a thirteenth would land outside it.
            tiles.Add(Fixtures.Piece(middle[i], i % 4, 1 + i / 4, used: false));
        }

        tiles.Add(Fixtures.End(3, 0, Side.Left));
        return Fixtures.File(4, 4, Fixtures.Level([.. tiles]));
    }

    [Fact]
    public void A_stored_level_the_level_file_lacks_plays_the_first_level_with_a_warning()
    {
        // The same one-move level twice gives a file with levels 0 and 1, so 7 is well past its
        // end.
        var one = Fixtures.OneMove().leveldefinitions[0];
        using var h = new BoardHarness(Fixtures.File(3, 2, one, one), level: 7);
        h.WaitUntilReady();
        Assert.Equal(0, h.Manager.currentLevel);
        Assert.Contains(h.Engine.Log.Since(0), l => l.Level == LogLevel.Warning && l.Text.Contains("Stored level 7"));
    }

    /// <summary>
    /// Covers both sides of the range, including 2, the first index past a two-level file. A stored
    /// text is refused even when it reads "1", which as a number would be a level; the warning puts
    /// texts in quotes.
    /// </summary>
    public static TheoryData<string, Action<IKeyValueStore>, string> OddStoredLevels => new()
    {
        { "negative", store => store.SetInt(StoreKeys.CurrentLevel, -5), "Stored level -5 is" },
        { "beyond the file", store => store.SetInt(StoreKeys.CurrentLevel, int.MaxValue), $"Stored level {int.MaxValue} is" },
        { "just past the last level", store => store.SetInt(StoreKeys.CurrentLevel, 2), "Stored level 2 is" },
        { "a text", store => store.SetString(StoreKeys.CurrentLevel, "abc"), "Stored level \"abc\" is" },
        { "an empty text", store => store.SetString(StoreKeys.CurrentLevel, ""), "Stored level \"\" is" },
        { "a text of digits", store => store.SetString(StoreKeys.CurrentLevel, "1"), "Stored level \"1\" is" },
    };

    [Theory]
    [MemberData(nameof(OddStoredLevels))]
    public void A_stored_level_that_is_no_level_plays_the_first_with_a_warning(string what, Action<IKeyValueStore> store, string warned)
    {
        var one = Fixtures.OneMove().leveldefinitions[0];
        // Level 1 is valid and differs from the fallback, so ending at 0 cannot come from the odd
        // value being overlooked in favour of the level set here.
        using var h = new BoardHarness(Fixtures.File(3, 2, one, one), level: 1, beforeLoad: _ => store(savingManager.Store));
        h.WaitUntilReady();
        Assert.True(h.Manager.currentLevel == 0, what);
        // Exactly one such warning, matched at its start for the stored value and at its end for
        // the level count and the fallback.
        Assert.Single(h.Engine.Log.Since(0), l => l.Level == LogLevel.Warning && l.Text.StartsWith(warned, StringComparison.Ordinal) && l.Text.EndsWith("is not one of the 2 levels; playing level 0.", StringComparison.Ordinal));
    }

    // The first and the last level are levels: played with no warning.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_stored_level_of_the_file_is_played_without_a_warning(int level)
    {
        var one = Fixtures.OneMove().leveldefinitions[0];
        using var h = new BoardHarness(Fixtures.File(3, 2, one, one), level: level);
        h.WaitUntilReady();
        Assert.Equal(level, h.Manager.currentLevel);
        // Just the stored-level warning is ruled out; other warnings would not fail this test.
        Assert.DoesNotContain(h.Engine.Log.Since(0), l => l.Level == LogLevel.Warning && l.Text.StartsWith("Stored level", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_board_builder_the_stored_level_is_taken_as_it_is()
    {
        // The file has a single level, yet 7 is kept: with no board builder in the scene, nothing
        // replaces it with 0.
        using var session = GameSession.Start(new SessionOptions
        {
            Content = GameContent.FromFile(Fixtures.OneMove(), "fixture.json").Content!,
            ThrowBehaviourExceptions = true,
            Level = 7,
        });
        var engine = session.Engine;
        var manager = engine.Construct(() => new GameObject(engine, "GlobalGameManager").AddComponent<GlobalGameManager>());
        // One step is enough for the new component to take its level.
        session.Step();
        Assert.Equal(7, manager.currentLevel);
        Assert.DoesNotContain(engine.Log.Since(0), l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_board_of_four_tiles_gets_no_stars()
    {
        // Start, end and two pieces make four tiles. One piece more, as in the next test, brings
        // the stars.
        using var h = new BoardHarness(Board(TileKind.Vertical, TileKind.Horizontal));
        h.WaitUntilReady();
        Assert.Equal(0, h.Manager.count);
        Assert.All(h.Tiles, t => Assert.Null(BoardHarness.Probe(t).star));
    }

    [Fact]
    public void A_board_of_five_tiles_gets_a_star_on_each_of_its_three_ordinary_tiles()
    {
        using var h = new BoardHarness(Board(TileKind.Vertical, TileKind.Horizontal, TileKind.DownLeft));
        h.WaitUntilReady();
        Assert.Equal(3, h.Manager.count);
        // Three ordinary tiles for three stars leave no choice, so the result is the same for any
        // draw: not the start, the three between, not the end.
        Assert.Equal([false, true, true, true, false], h.Tiles.Select(t => BoardHarness.Probe(t).star is not null));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Stars_go_only_to_distinct_ordinary_tiles_with_an_open_side(int seed)
    {
        // Nine tiles, of which three are empty and two are start and end. That leaves four
        // candidates for three stars, so the seed can change which one goes without.
        var file = Board(TileKind.Empty, TileKind.Vertical, TileKind.Empty, TileKind.Horizontal, TileKind.UpLeft, TileKind.Empty, TileKind.DownRight);
        using var h = new BoardHarness(file, seed: seed);
        h.WaitUntilReady();
        Assert.Equal(3, h.Manager.count);
        var carriers = h.Tiles.Where(t => BoardHarness.Probe(t).star is not null).ToList();
        Assert.Equal(3, carriers.Count);
        // Three carriers with three different stars: no star is shared, and no tile was drawn
        // twice and counted twice.
        Assert.Equal(3, carriers.Select(t => BoardHarness.Probe(t).star).Distinct().Count());
        Assert.All(carriers, t => Assert.NotEqual(TileCatalog.EmptyName, t.gameObject.name));
        Assert.DoesNotContain(h.Tiles[0], carriers);
        // The first and last tiles are the start and the end, which must not carry a star.
        Assert.DoesNotContain(h.Tiles[^1], carriers);
    }

    [Fact]
    public void A_board_with_only_two_eligible_tiles_gets_two_stars_instead_of_drawing_for_ever()
    {
        // Six tiles, so stars are due, but the two empty ones and the ends are ruled out. Drawing
        // until three different tiles were found would not end, so the number wanted has to be cut
        // to 2.
        using var h = new BoardHarness(Board(TileKind.Empty, TileKind.Vertical, TileKind.Empty, TileKind.Horizontal));
        h.WaitUntilReady();
        Assert.Equal(2, h.Manager.count);
    }

    [Fact]
    public void Stars_ride_their_tiles_until_the_solve_then_those_on_incomplete_tiles_fall()
    {
        // start → horizontal (slid from (1,1) to (1,0)) → end; a decoy vertical piece on (0,2) gets the other star.
        using var h = new BoardHarness(Fixtures.File(3, 3, Fixtures.Level(
            Fixtures.Start(0, 0, Side.Right),
            Fixtures.Piece(TileKind.Vertical, 0, 2, used: false),
            Fixtures.Piece(TileKind.Horizontal, 1, 1),
            Fixtures.Piece(TileKind.Empty, 2, 2),
            Fixtures.End(2, 0, Side.Left))));
        h.WaitUntilSettled();
        // Two ordinary tiles, so both carry a star. The stars are fetched before the move because
        // the lookup goes by cell, and (1,1) will no longer hold the road piece.
        var decoyStar = BoardHarness.Probe(h.TileAt(0, 2)!).star!;
        var roadStar = BoardHarness.Probe(h.TileAt(1, 1)!).star!;
        // The collider stays off while the star rides its tile and is switched on by the solve, as
        // checked below.
        Assert.False(roadStar.GetComponent<Collider2D>()!.enabled);

        h.Drag((1, 1), (1, 0));
        h.Step(0.5);
        // Row 0 lies at height 0 and rows are 2.2 apart, so the star has come down from about 2.2
        // with its tile.
        Assert.True(Math.Abs(roadStar.transform.position.Y) < 0.05f, "the star follows its tile");
        Assert.True(h.StepUntil(() => h.Manager.allOKGameComplete, 3));
        Assert.True(roadStar.GetComponent<Collider2D>()!.enabled);
        // Its collider is on, but with no gravity the star on the finished road stays where it is.
        Assert.Equal(0f, roadStar.GetComponent<Rigidbody2D>()!.gravityScale);
        var fall = decoyStar.GetComponent<Rigidbody2D>()!;
        Assert.Equal((2.6f, 0.5f), (fall.gravityScale, fall.mass));
        var roadStarAt = roadStar.transform.position;
        h.Step(0.5);
        // Exact equality on purpose: half a second later the road star must not have drifted at
        // all.
        Assert.Equal(roadStarAt, roadStar.transform.position);
        // The decoy started in row 2, at 2 * 2.2 = 4.4, so it must be below 3.4, more than one
        // unit down.
        Assert.True(decoyStar.transform.position.Y < 2 * 2.2f - 1f);
    }

    /// <summary>
    /// The stored switch runs backwards from what one might expect: 0 is sound on, 1 is sound off.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_sound_switch_governs_the_move_sound_background_and_car_sounds(int onOffSound, bool on)
    {
        using var h = new BoardHarness(Fixtures.OneMove(), beforeLoad: _ => savingManager.OnOffSound = onOffSound);
        h.WaitUntilSettled();
        Assert.Equal(on, h.Manager.slash!.enabled);
        Assert.All(h.Manager.bg, s => Assert.Equal(on, s.enabled));
        var hum = h.Car!.allSOurces.Single();
        // Gathered over the whole drive, because the hum is off again by the time the car has
        // arrived and one look at the end would miss it.
        var humHeard = false;
        h.Drag((1, 1), (1, 0));
        // With the switch off, the move must not even enter the history of played sounds.
        Assert.Equal(on, h.Engine.Audio.History.Any(r => r.Clip == "slide"));
        Assert.True(h.StepUntil(() =>
        {
            // Runs each time the condition is tested, and once true it stays true.
            humHeard |= hum.enabled;
            return h.Car!.Arrived;
        }, 20));
        Assert.Equal(on, humHeard);
        // Holds for both settings: after arrival the hum is off.
        Assert.False(hum.enabled);
    }
}
