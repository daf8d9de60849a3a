namespace JunctionDash.Game.Tests.Services;

/// <summary>
/// Runs every task it is given at once on the thread that hands it over: the services' off-thread work ends
/// inside the call that starts it (or inside the worker's answer), so a test waits on frames, never on the pool.
/// </summary>
internal sealed class InlineScheduler : TaskScheduler
{
    public static readonly InlineScheduler Instance = new();

    protected override void QueueTask(Task task) => TryExecuteTask(task);

    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => TryExecuteTask(task);

    protected override IEnumerable<Task> GetScheduledTasks() => [];
}
