namespace Roadslide.Levels.Tests.Editing;

/// <summary>A task scheduler that runs its queued tasks only when a test says which, on the test's thread.</summary>
internal sealed class ManualScheduler : TaskScheduler
{
    private readonly List<Task> queued = [];

    public int Count => queued.Count;

    /// <summary>Runs the <paramref name="index"/>-th task queued (from 0, in the order queued).</summary>
    public void Run(int index) => TryExecuteTask(queued[index]);

    protected override void QueueTask(Task task) => queued.Add(task);

    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

    protected override IEnumerable<Task> GetScheduledTasks() => queued;
}
