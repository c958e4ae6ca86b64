using System.Collections.Concurrent;
using System.Globalization;
using Xunit.Abstractions;

namespace Roadslide.Tests.Automation;

/// <summary>
/// Each rewarded flow killed with SIGKILL at sampled frames and finished after a relaunch: the values it grants and
/// marks end as in one uninterrupted run. The flow runs once to count its frames and note every frame after which
/// the store changed; the samples are those frames and their neighbours, and a spread of the others (every frame
/// with REWARD_KILL_EVERY=1; the reliability campaign tools/reliability/rewards.sh sets a denser spread).
/// </summary>
public sealed class RewardKillTests(ITestOutputHelper output)
{
    private static readonly object ReportGate = new();

    public static TheoryData<string> Flows => [.. RewardFlows.All.Select(f => f.Name)];

    [Theory]
    [MemberData(nameof(Flows))]
    public void A_kill_at_any_frame_of_a_rewarded_flow_neither_pays_twice_nor_loses_the_reward(string name)
    {
        var flow = RewardFlows.All.Single(f => f.Name == name);
        var result = RewardKillCampaign.Run(flow, SpreadFromEnvironment(), Parallelism());
        output.WriteLine(result.Summary);
        foreach (var line in result.Lines)
        {
            output.WriteLine(line);
        }

        // The reliability campaign collects one line per flow: name, kills, wrong results.
        if (Environment.GetEnvironmentVariable("REWARD_KILL_REPORT") is { Length: > 0 } report)
        {
            lock (ReportGate)
            {
                File.AppendAllText(report, $"{name}\t{result.Samples}\t{result.Failures.Count}\n");
            }
        }

        Assert.True(result.StoreChanges > 0, $"{name}: the flow changed nothing in the store");
        Assert.True(result.Failures.Count == 0, string.Join("\n", result.Failures));
    }

    // Frames between two spread samples.
    private static int SpreadFromEnvironment() =>
        int.TryParse(Environment.GetEnvironmentVariable("REWARD_KILL_EVERY"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var every) && every > 0 ? every : 200;

    private static int Parallelism() => Math.Clamp(Environment.ProcessorCount / 4, 2, 4);
}

/// <summary>The kill campaign of one rewarded flow.</summary>
internal static class RewardKillCampaign
{
    public sealed record Result(string Summary, List<string> Lines, List<string> Failures, int StoreChanges, int Samples);

    public static Result Run(RewardFlow flow, int every, int parallelism)
    {
        using var template = new TempDirectory();
        using (var prepare = new RewardRun(template.Path))
        {
            RewardFlows.NewInstall(prepare);
            flow.Prepare(prepare);
            prepare.Quit();
        }

        // The uninterrupted run, watched frame by frame for the store's changes.
        using var whole = new TempDirectory();
        Copy(template.Path, whole.Path);
        long start, end;
        List<long> changes;
        Dictionary<string, string> expected;
        using (var run = new RewardRun(whole.Path))
        {
            start = run.Frame;
            run.Watching = true;
            flow.Run(run);
            run.Watching = false;
            end = run.Frame;
            changes = run.StoreChanges;
            expected = Values(run, flow);
            run.Quit();
        }

        var samples = new SortedSet<long>();
        foreach (var k in changes)
        {
            samples.UnionWith([k - 1, k, k + 1]);
        }

        for (var k = start + 1; k < end; k += every)
        {
            samples.Add(k);
        }

        samples.RemoveWhere(k => k <= start || k >= end);
        var lines = new ConcurrentBag<string>();
        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(samples, new ParallelOptions { MaxDegreeOfParallelism = parallelism }, k =>
        {
            try
            {
                var got = KilledAndFinished(flow, template.Path, k);
                var same = flow.Keys.All(key => expected[key] == got[key]);
                var text = string.Join(", ", flow.Keys.Select(key => $"{key}={got[key]}"));
                lines.Add($"{flow.Name} killed after frame {k}: {text}");
                if (!same)
                {
                    failures.Add($"{flow.Name} killed after frame {k}: {text}; one run: {string.Join(", ", flow.Keys.Select(key => $"{key}={expected[key]}"))}");
                }
            }
            catch (Exception e)
            {
                failures.Add($"{flow.Name} killed after frame {k}: {e.GetType().Name}: {e.Message}");
            }
        });

        var summary = $"{flow.Name}: frames {start}..{end}, store changed after {string.Join(" ", changes)}, {samples.Count} kills, {failures.Count} wrong; one run: {string.Join(", ", flow.Keys.Select(key => $"{key}={expected[key]}"))}";
        return new Result(summary, [.. lines.Order()], [.. failures], changes.Count, samples.Count);
    }

    // A fresh copy of the starting folder, the flow to frame k, SIGKILL, a relaunch that finishes the flow.
    private static Dictionary<string, string> KilledAndFinished(RewardFlow flow, string template, long k)
    {
        using var data = new TempDirectory();
        Copy(template, data.Path);
        using (var run = new RewardRun(data.Path, k))
        {
            try
            {
                flow.Run(run);
                throw new InvalidOperationException($"the flow ended before frame {k}");
            }
            catch (KilledAtFrame)
            {
            }
        }

        using var again = new RewardRun(data.Path);
        flow.Finish(again);
        var values = Values(again, flow);
        again.Quit();
        return values;
    }

    private static Dictionary<string, string> Values(RewardRun run, RewardFlow flow)
    {
        var store = run.Store();
        return flow.Keys.ToDictionary(k => k, k => store.TryGetValue(k, out var v) && v is not null ? v.ToJsonString() : "-");
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from))
        {
            var name = Path.GetFileName(file);
            if (name.EndsWith(".lock", StringComparison.Ordinal) || name == "lock")
            {
                continue;
            }

            File.Copy(file, Path.Combine(to, name), overwrite: true);
        }
    }
}
