/*
 * Checks that work posted to the engine's queue runs in a later frame, ahead of updates, and that
 * a failing item is logged without breaking the step.
 */
namespace Roadslide.Platform.Tests.Core;

public class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_from_another_thread_runs_at_the_start_of_the_next_frame_before_updates()
    {
        using var host = Hosts.New();
        var journal = new List<string>();
        host.Engine.Add("a", journal);
        host.Step();
        journal.Clear();

        var worker = new Thread(() => host.Engine.MainThread.Post(() => journal.Add("posted")));
        worker.Start();
        // Joining makes sure the post has been made, so the empty journal shows that posting alone
        // runs nothing.
        worker.Join();
        Assert.Empty(journal);
        host.Step();
        Assert.Equal("posted", journal[0]);
        Assert.Contains("a:Update", journal);
    }

    [Fact]
    public void Work_posted_by_queued_work_waits_a_frame_and_a_failure_is_logged()
    {
        using var host = Hosts.New();
        var ran = new List<int>();
        host.Engine.MainThread.Post(() =>
        {
            ran.Add(1);
            // Posted while the queue is being worked through, so it belongs to the next frame and
            // cannot keep one frame going endlessly.
            host.Engine.MainThread.Post(() => ran.Add(2));
        });
        host.Engine.MainThread.Post(() => throw new InvalidOperationException("service callback broke"));
        host.Step();
        Assert.Equal([1], ran);
        Assert.Contains(host.Engine.Log.Since(0), l => l.Level == LogLevel.Error && l.Text.Contains("service callback broke"));
        host.Step();
        Assert.Equal([1, 2], ran);
    }
}
