using System.Text;

namespace Roadslide.Levels.Files;

/// <summary>
/// Writes a level file in its canonical text: fields in file order, scalars holding their
/// default left out, one tile or hint record per line, two-space indentation, "\n" line ends,
/// UTF-8 without byte order mark. Equal records give byte-identical files.
/// </summary>
public static class LevelFileWriter
{
    public static string ToJson(LevelFile file)
    {
        var emitter = new JsonTextEmitter();
        emitter.Record(file, LevelFileSchemas.File);
        return emitter.ToString();
    }

    public static void Write(LevelFile file, string path)
    {
        string? directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory is not null)
        {
            Directory.CreateDirectory(directory);
        }
        // Write beside the target and move into place, so a reader never sees half a file.
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, ToJson(file), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        File.Move(temporary, path, overwrite: true);
    }
}
