using System.Globalization;
using Roadslide.Platform.Store;

// Usage: StoreKillChild <data directory> <frames>|endless
//
// Each frame writes "a<k>" = k, "b<k>" = "frame <k>" and "frame" = k, commits, then prints "committed <k>".
// With a frame count it then writes "uncommitted" = 1 without committing, prints "holding" and waits for
// standard input to close; "endless" commits frames until the process is killed. The parent kills it and
// checks what the file kept. Errors from the store go to standard error.

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: StoreKillChild <data directory> <frames>|endless");
    return 2;
}

var endless = args[1] == "endless";
var frames = endless ? int.MaxValue : int.Parse(args[1], CultureInfo.InvariantCulture);
var store = SqliteKeyValueStore.Open(args[0], (_, line) => Console.Error.WriteLine(line), TimeProvider.System);

for (var k = 1; k <= frames; k++)
{
    store.SetInt($"a{k}", k);
    store.SetString($"b{k}", $"frame {k}");
    store.SetInt("frame", k);
    store.Commit();
    Console.Out.WriteLine($"committed {k}");
}

store.SetInt("uncommitted", 1);
Console.Out.WriteLine("holding");

// Parent gone or done: leave without committing, as a crash would.
Console.In.ReadToEnd();
Environment.Exit(3);
return 3;
