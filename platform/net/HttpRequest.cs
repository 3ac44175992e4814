namespace DigitDash.Platform.Net;

/// <summary>A request in flight. Main thread only.</summary>
public sealed class HttpRequest
{
    private readonly Action<HttpReply> onDone;
    private readonly CancellationTokenSource? cancellation;

    internal HttpRequest(Action<HttpReply> onDone, CancellationTokenSource? cancellation)
    {
        this.onDone = onDone;
        this.cancellation = cancellation;
    }

    /// <summary>True once the reply has been handed to the callback, or the request was stopped.</summary>
    public bool IsDone { get; private set; }

    public bool IsStopped { get; private set; }

    /// <summary>Abandons the request: its callback will never run.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsStopped = true;
        IsDone = true;
        try
        {
            cancellation?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The transfer already ended; nothing to cancel.
        }
    }

    internal CancellationToken Token => cancellation?.Token ?? CancellationToken.None;

    /// <summary>Runs on the main thread (from the queue): hands the reply over unless stopped meanwhile.</summary>
    internal void Deliver(HttpReply reply)
    {
        if (IsDone) return;
        IsDone = true;
        onDone(reply);
    }
}
