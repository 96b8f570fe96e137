namespace Tumblefoot.Server.Verification;

/// <summary>Wakes this node's idle workers when a run comes in; runs queued through other nodes are found by polling.</summary>
public sealed class VerificationSignal
{
    private readonly SemaphoreSlim waiting = new(0, int.MaxValue);

    public void Wake()
    {
        if (waiting.CurrentCount == 0)
        {
            waiting.Release();
        }
    }

    public bool Wait(TimeSpan timeout, CancellationToken cancel)
    {
        try
        {
            return waiting.Wait(timeout, cancel);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
