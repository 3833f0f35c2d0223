namespace Torvane.Network.Runtime;

/// <summary>One pending remote call: its request, its time waited, and the completion its caller awaits.</summary>
public sealed class RpcMessageData
{
    private readonly TaskCompletionSource<IResponseMessage> m_Tcs = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private MessageObject? m_Request;

    private RpcMessageData()
    {
    }

    /// <summary>The call id, carried in the packet header.</summary>
    public long UniqueId { get; private set; }

    /// <summary>Unix time in milliseconds at creation.</summary>
    public long CreatedTime { get; private set; }

    /// <summary>Milliseconds of game time waited.</summary>
    public long ElapseTime { get; private set; }

    /// <summary>The request.</summary>
    public IRequestMessage? RequestMessage { get; private set; }

    /// <summary>Milliseconds after which the call fails.</summary>
    public int Timeout { get; private set; }

    /// <summary>The response once it arrived.</summary>
    public IResponseMessage? ResponseMessage { get; private set; }

    /// <summary>Completes with the response, or fails on time-out or close.</summary>
    public Task<IResponseMessage> Task => m_Tcs.Task;

    /// <summary>The request as sent.</summary>
    internal MessageObject? Request => m_Request;

    /// <summary>A fresh call for <paramref name="requestMessage"/>.</summary>
    public static RpcMessageData Create(IRequestMessage? requestMessage, int timeout) => Create(requestMessage as MessageObject, requestMessage, 0, timeout);

    /// <summary>A fresh call with its id.</summary>
    internal static RpcMessageData Create(MessageObject? request, IRequestMessage? requestMessage, long uniqueId, int timeout) => new()
    {
        m_Request = request,
        RequestMessage = requestMessage,
        UniqueId = uniqueId,
        Timeout = timeout,
        CreatedTime = GameTimeHelper.UnixTimeMilliseconds(),
    };

    /// <summary>Adds <paramref name="time"/> milliseconds; at the time-out the call fails. True once it has timed out.</summary>
    public bool IncrementalElapseTime(long time)
    {
        ElapseTime += time;
        if (ElapseTime < Timeout)
        {
            return false;
        }

        m_Tcs.TrySetException(new TimeoutException("Rpc call timeout! Message is :" + Describe()));
        return true;
    }

    /// <summary>Completes the call with <paramref name="response"/>.</summary>
    public void Reply(IResponseMessage response)
    {
        ResponseMessage = response;
        m_Tcs.TrySetResult(response);
    }

    /// <summary>Fails the call.</summary>
    internal void Fail(Exception error) => m_Tcs.TrySetException(error);

    // The request's own text could carry what the player typed (names, passwords); its class and id say enough.
    internal string Describe() => (m_Request?.GetType().FullName ?? "(none)") + " (call " + UniqueId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
}
