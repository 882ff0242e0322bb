using System.Runtime.CompilerServices;

namespace Runtime;

/// <summary>
/// Lets game code <c>await</c> an <see cref="AsyncOperation"/> (a scene load, a web request): the continuation runs on
/// the main thread when the operation completes.
/// </summary>
public readonly struct AsyncOperationAwaiter(AsyncOperation operation) : INotifyCompletion
{
    public bool IsCompleted => operation.isDone;

    public void OnCompleted(Action continuation) => operation.completed += _ => continuation();

    public AsyncOperation GetResult() => operation;
}

/// <summary>Makes every <see cref="AsyncOperation"/> awaitable.</summary>
public static class AsyncOperationAwaiting
{
    public static AsyncOperationAwaiter GetAwaiter(this AsyncOperation operation) => new(operation);
}
