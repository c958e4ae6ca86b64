/*
 * Checks how a level file becomes game content. GameContent reports a bad file as a failed load
 * with a list of problems instead of throwing, whether it reads levels.json from a directory or is
 * handed a file in memory, and the tests compare the problem text with its path. The last test
 * fills a level builder's records from a file and compares the fields. Tests that create a
 * temporary directory delete it in a finally block, so it goes even when an assertion fails.
 */
using Roadslide.Game.Board;
using Roadslide.Game.Content;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Tests.Support;
using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;

namespace Roadslide.Game.Tests.Content;

public sealed class GameContentTests
{
    [Fact]
    public void A_missing_level_file_is_a_problem_naming_the_file_not_an_exception()
    {
        // The directory is named but not created, and the new GUID keeps the name from matching an
        // existing one.
        var directory = Path.Combine(Path.GetTempPath(), "roadslide-no-content-" + Guid.NewGuid().ToString("N"));
        var load = GameContent.Load(directory);
        Assert.False(load.Succeeded);
        Assert.Null(load.Content);
        Assert.StartsWith(Path.Combine(directory, "levels.json") + ": cannot read the file", load.Problems[0]);
    }

    [Fact]
    public void A_file_breaking_a_level_rule_is_refused_with_its_json_path()
    {
        var directory = Directory.CreateTempSubdirectory("roadslide-content-");
        try
        {
            var file = Fixtures.OneMove();
            // The fixture's grid has columns 0 to 2, so 7 lies outside it. The writer does not
            // refuse the value, which lets the broken file reach the loader.
            file.leveldefinitions[0].leveldatas[1].GridXPos = 7;
            LevelFileWriter.Write(file, Path.Combine(directory.FullName, "levels.json"));
            var load = GameContent.Load(directory.FullName);
            Assert.False(load.Succeeded);
            Assert.Equal($"{Path.Combine(directory.FullName, "levels.json")}: leveldefinitions[0].leveldatas[1]: GridXPos 7 is not a column of the grid", load.Problems[0]);
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("car", "leveldefinitions[0].car")]
    [InlineData("home", "leveldefinitions[0].home")]
    [InlineData("fixed", "fixedboxes.UpLeft")]
    public void A_picture_name_the_art_catalogue_lacks_is_refused(string field, string path)
    {
        var file = Fixtures.OneMove();
        switch (field)
        {
            case "car": file.leveldefinitions[0].car = "truck"; break;
            case "home": file.leveldefinitions[0].home = "truck"; break;
            default: file.fixedboxes.UpLeft = "truck"; break;
        }

        // No levels.json is written here: the name passed in becomes the prefix of the problem
        // text. The whole list is compared, so a second problem would fail the test as well.
        var load = GameContent.FromFile(file, "levels.json");
        Assert.Equal([$"levels.json: {path}: no picture named \"truck\" in the art catalogue"], load.Problems);
    }

    [Fact]
    public void The_art_catalogue_draws_every_picture_a_level_file_may_name()
    {
        // The check runs one way: the catalogue may hold further pictures that a level file cannot
        // name.
        Assert.All(LevelArt.Names, name => Assert.True(Roadslide.Platform.Rendering.ArtCatalog.Contains(name), name));
        Assert.Contains(Roadslide.Platform.Rendering.ArtCatalog.FixedName(Roadslide.Platform.Rendering.ArtCatalog.UpLeft), LevelArt.Names);
    }

    [Fact]
    public void The_game_and_the_reader_refuse_the_same_unknown_picture()
    {
        var directory = Directory.CreateTempSubdirectory("roadslide-content-");
        try
        {
            var file = Fixtures.OneMove();
            var path = Path.Combine(directory.FullName, "levels.json");
            LevelFileWriter.Write(file, path);
            // The replacement relies on the writer's exact spacing. If the text did not match, the
            // file would stay valid and the expected exception would not come.
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"car\": \"car\"", "\"car\": \"star\"", StringComparison.Ordinal));
            var load = GameContent.Load(directory.FullName);
            // The same rule surfaces in two ways: the loader returns its problems, while the
            // reader throws an exception that carries them.
            var read = Assert.Throws<LevelFileException>(() => LevelFileReader.Read(path));
            Assert.Equal([$"{path}: leveldefinitions[0].car: no picture named \"star\" in the art catalogue"], load.Problems);
            Assert.Equal(load.Problems, read.Problems);
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_records_keep_every_field_of_the_file()
    {
        var file = Fixtures.OneMove();
        var curve = Fixtures.Piece(TileKind.UpLeft, 1, 1, isFixed: true);
        // Three different numbers, so that swapped axes would show.
        curve.angle = new System.Numerics.Vector3(1, 2, 3);
        file.leveldefinitions[0].leveldatas[1] = curve;
        file.leveldefinitions[0].Carrotation = new System.Numerics.Vector3(0, 0, 90);
        using var host = new BareStage();
        var builder = new Roadslide.Platform.GameObject(host.Engine, "b").AddComponent<LevelGanaerator>();
        LevelRecords.Fill(builder, file, host.Engine.Sprites);

        var level = builder.leveldefinitions.Single();
        var record = level.leveldatas[1];
        // The single kind UpLeft in the file is spread over several flags in the record, and over
        // the curve value checked next.
        Assert.True(record is { upLeft: true, Curvy: true, isFixed: true, isused: true, GridXPos: 1, GridYPos: 1, IsThisRoad: true });
        Assert.Equal(DontSwap.Curves.UpLeft, record.curveDefine);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), record.angle);
        Assert.Equal(raycasterCheck.watchOut.No, level.leveldatas[0].Left);
        Assert.Equal(raycasterCheck.watchOut.Yes, level.leveldatas[0].Right);
        Assert.Equal("car", level.car!.name);
        Assert.Equal(90f, level.Carrotation.Z);
        Assert.Equal("fixed.UpLeft", builder.fixedboxes.UpLeft!.name);
        // The grid has one entry per cell, row by row: columns 0, 1, 2 for each of two rows.
        Assert.Equal([0, 1, 2, 0, 1, 2], builder.gridDataRowsColums.Single().GridX);
        Assert.Equal(file.bestMoves, builder.bestMoves);
        Assert.Equal(file.levelReward, builder.levelReward);
    }
}
