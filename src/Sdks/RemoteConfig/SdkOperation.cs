namespace Nature.Sdks.RemoteConfig;

/// <summary>
/// An SDK call that ends on a worker thread. The main thread polls its state once per frame; a
/// continuation runs on the thread that ends it (or at once, when it has already ended).
/// </summary>
public sealed class SdkOperation<T>
{
    private readonly Task<T> _task;

    internal SdkOperation(Task<T> task) => _task = task;

    /// <summary>True once ended, whether it succeeded, failed or was cancelled.</summary>
    public bool IsCompleted => _task.IsCompleted;

    public bool IsCanceled => _task.IsCanceled;

    public bool IsFaulted => _task.IsFaulted;

    public bool IsCompletedSuccessfully => _task.IsCompletedSuccessfully;

    /// <summary>The answer; the type's default unless the operation succeeded.</summary>
    public T? Result => _task.IsCompletedSuccessfully ? _task.Result : default;

    /// <summary>Why the operation failed, or null.</summary>
    public string? Error => _task.IsFaulted ? _task.Exception!.GetBaseException().Message : null;

    /// <summary>Calls <paramref name="callback"/> once the operation has ended, on the thread that ended it.</summary>
    public void ContinueWith(Action<SdkOperation<T>> callback) =>
        _task.ContinueWith(_ => callback(this), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>Blocks until the operation ends or the time is up; for tools and tests, never for the game loop.</summary>
    public bool Wait(TimeSpan timeout) => ((IAsyncResult)_task).AsyncWaitHandle.WaitOne(timeout);
}
