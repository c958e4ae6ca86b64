using System.Text.Json.Nodes;

namespace Roadslide.Explorer;

/// <summary>
/// The replay file: JSON lines of automation requests in the order the game received them, and between them the
/// explorer's markers, objects with an "explorer" key and no "cmd" (a game fed the file directly answers them
/// ok:false and goes on): <c>{"explorer":"launch","args":[…]}</c> before each start of the game (the arguments
/// after the data folder), <c>{"explorer":"kill"}</c> where the game was killed with SIGKILL. A clean quit is the
/// <c>quit</c> request itself, followed by the next launch marker.
/// </summary>
public sealed class ReplayWriter(string path) : IDisposable
{
    public const string MarkerKey = "explorer";

    private readonly StreamWriter writer = new(path, append: false) { AutoFlush = false };

    public string Path { get; } = path;

    public void Launch(IReadOnlyList<string> arguments)
    {
        var args = new JsonArray();
        foreach (var a in arguments)
        {
            args.Add((JsonNode)a);
        }

        writer.WriteLine(new JsonObject { [MarkerKey] = "launch", ["args"] = args }.ToJsonString());
    }

    public void Kill() => writer.WriteLine(new JsonObject { [MarkerKey] = "kill" }.ToJsonString());

    public void Command(string line) => writer.WriteLine(line);

    public void Flush() => writer.Flush();

    public void Dispose() => writer.Dispose();
}
