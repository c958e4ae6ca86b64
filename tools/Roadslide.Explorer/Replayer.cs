/*
 * Feeds a recorded session back to the game line by line and prints the exchange, without
 * comparing the replies to anything. The variable game holds the running process and is null
 * between a kill or quit and the next start, while the data folder stays the same across all
 * launches. Run returns 0 when the file was played to its end and 1 when the game was lost on the
 * way.
 */
using System.Text.Json.Nodes;

namespace Roadslide.Explorer;

/// <summary>
/// Plays a replay file back: each launch marker starts the game on one data folder (a fresh one for the whole
/// replay unless given), each kill marker kills it, and every other line is sent as it stands. Requests and replies
/// go to <paramref name="output"/>, the game's log after each launch's end too.
/// </summary>
public static class Replayer
{
    public static int Run(GameCommand command, string file, string? dataDirectory, TextWriter output)
    {
        var data = dataDirectory ?? Directory.CreateTempSubdirectory("roadslide-replay-").FullName;
        output.WriteLine($"data folder: {data}");
        // GameProcess takes a ReplayWriter, so a replay gives it a scratch file, deleted at the
        // end. The process id in the name keeps replays running at the same time apart.
        using var sink = new ReplayWriter(Path.Combine(Path.GetTempPath(), $"roadslide-replay-{Environment.ProcessId}.jsonl"));
        GameProcess? game = null;
        try
        {
            foreach (var line in File.ReadLines(file))
            {
                if (line.Length == 0)
                {
                    continue;
                }

                // A line that is not a JSON object ends the replay with an exception, not with
                // status 1; the finally block still disposes the game.
                var request = JsonNode.Parse(line) as JsonObject ?? throw new InvalidDataException($"not a JSON object: {line}");
                // An ordinary request has no marker key, so it matches no case and falls through
                // to be sent below.
                switch ((string?)request[ReplayWriter.MarkerKey])
                {
                    case "launch":
                        // Does nothing after a quit or kill, which left game null; otherwise the
                        // earlier game is ended before another opens the same data folder.
                        End(game, output);
                        var args = (request["args"] as JsonArray ?? []).Select(a => (string)a!).ToList();
                        output.WriteLine($"== launch {string.Join(' ', args)}");
                        game = new GameProcess(command, data, args, sink);
                        continue;
                    case "kill":
                        output.WriteLine("== kill -9");
                        game?.Kill();
                        End(game, output);
                        game = null;
                        continue;
                }

                // Reached when requests come before any launch marker, or after a quit or kill
                // without a new one.
                if (game is null)
                {
                    output.WriteLine("== launch (no marker)");
                    game = new GameProcess(command, data, [], sink);
                }

                output.WriteLine("> " + line);
                var reply = game.Ask(request);
                output.WriteLine("< " + reply.ToJsonString());
                if ((string?)request["cmd"] == "quit")
                {
                    End(game, output);
                    game = null;
                }
            }
        }
        catch (GameLostException e)
        {
            output.WriteLine($"== the game was lost: {e.Message}");
            End(game, output);
            return 1;
        }
        finally
        {
            game?.Dispose();
            File.Delete(sink.Path);
        }

        // A game still running when the file ends was already disposed by the finally block, so
        // this relies on GameProcess giving its log after Dispose and accepting a second Dispose.
        End(game, output);
        return 0;
    }

    /// <summary>
    /// Prints the log, then disposes. The caller's variable is untouched, so callers that go on
    /// must clear or replace it themselves.
    /// </summary>
    private static void End(GameProcess? game, TextWriter output)
    {
        if (game is null)
        {
            return;
        }

        foreach (var line in game.StandardError())
        {
            output.WriteLine("  log: " + line);
        }

        game.Dispose();
    }
}
