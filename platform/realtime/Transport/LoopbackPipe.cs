namespace Platform.Realtime.Transport;

/// <summary>
/// One in-process connection: a queue each way and a closed flag per end. Either end may live on another thread
/// (a hosted server); messages are copied in, so the sender may reuse its buffer.
/// </summary>
internal sealed class LoopbackPipe
{
    public LoopbackLane ToServer { get; } = new();

    public LoopbackLane ToClient { get; } = new();

    public volatile bool ClientClosed;

    public volatile bool ServerClosed;
}
