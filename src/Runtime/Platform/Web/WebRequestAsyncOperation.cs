using System.Runtime.CompilerServices;

namespace Runtime.Platform;

/// <summary>
/// The running send of a <see cref="WebRequest"/>. A routine yields it to wait for the answer; <c>await</c> on it
/// resumes on the main thread with the finished request.
/// </summary>
public sealed class WebRequestAsyncOperation : AsyncOperation
{
    internal WebRequestAsyncOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }

    internal void Finish() => Complete();

    public Awaiter GetAwaiter() => new(this);

    public readonly struct Awaiter(WebRequestAsyncOperation operation) : INotifyCompletion
    {
        public bool IsCompleted => operation.isDone;

        public void OnCompleted(Action continuation) => operation.completed += _ => continuation();

        public WebRequest GetResult() => operation.webRequest;
    }
}
