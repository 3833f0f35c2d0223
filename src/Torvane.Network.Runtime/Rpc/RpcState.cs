using System.Collections.Concurrent;
using Torvane.Runtime;

namespace Torvane.Network.Runtime;

/// <summary>
/// The pending remote calls of one channel. A call is registered under its id before its request is sent; the reply
/// that carries the id completes it; the channel's update fails it after <see cref="DefaultTimeout"/> milliseconds
/// of game time; closing the channel fails every call still pending.
/// </summary>
public sealed class RpcState : IDisposable
{
    /// <summary>Milliseconds a call waits for its reply.</summary>
    public const int DefaultTimeout = 5000;

    private readonly ConcurrentDictionary<long, RpcMessageData> m_HandlingObjects = new();
    private readonly HashSet<long> m_HandlingObjectIds = new();
    private EventHandler<MessageObject>? m_RpcStartHandler;
    private EventHandler<MessageObject>? m_RpcEndHandler;
    private EventHandler<MessageObject>? m_RpcErrorHandler;
    private int m_LastId;
    private bool m_Disposed;

    /// <summary>Calls waiting for their reply.</summary>
    public int PendingCount => m_HandlingObjects.Count;

    /// <summary>Starts a call for <paramref name="message"/> and returns what its caller awaits.</summary>
    public Task<IResponseMessage> Call(MessageObject message) => Start(message).Task;

    /// <summary>Completes the call <paramref name="uniqueId"/> with <paramref name="message"/>; false when no pending call has the id or the message is no response.</summary>
    public bool Reply(long uniqueId, MessageObject message)
    {
        if (uniqueId == 0 || message is not IResponseMessage response || !m_HandlingObjects.TryRemove(uniqueId, out RpcMessageData? call))
        {
            return false;
        }

        call.Reply(response);
        try
        {
            m_RpcEndHandler?.Invoke(this, message);
        }
#pragma warning disable CA1031 // game code's handler: what it throws must not keep the reply from its message handlers
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error(e);
        }

        return true;
    }

    /// <summary>Advances the pending calls by the scaled game time; a call that reaches its time-out fails and the error handler gets its request.</summary>
    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (m_HandlingObjects.IsEmpty)
        {
            return;
        }

        long milliseconds = (long)(elapseSeconds * 1000f);
        m_HandlingObjectIds.Clear();
        foreach ((long id, RpcMessageData call) in m_HandlingObjects)
        {
            if (call.IncrementalElapseTime(milliseconds))
            {
                m_HandlingObjectIds.Add(id);
            }
        }

        foreach (long id in m_HandlingObjectIds)
        {
            if (m_HandlingObjects.TryRemove(id, out RpcMessageData? call) && call.Request is { } request)
            {
                try
                {
                    m_RpcErrorHandler?.Invoke(this, request);
                }
#pragma warning disable CA1031 // game code's handler: what it throws must not stop the module's update or the other time-outs
                catch (Exception e)
#pragma warning restore CA1031
                {
                    Log.Error(e);
                }
            }
        }

        m_HandlingObjectIds.Clear();
    }

    /// <summary>Sets the handler raised when a call starts.</summary>
    public void SetRPCStartHandler(EventHandler<MessageObject> handler) => m_RpcStartHandler = handler;

    /// <summary>Sets the handler raised when a call is answered.</summary>
    public void SetRPCEndHandler(EventHandler<MessageObject> handler) => m_RpcEndHandler = handler;

    /// <summary>Sets the handler raised when a call times out.</summary>
    public void SetRPCErrorHandler(EventHandler<MessageObject> handler) => m_RpcErrorHandler = handler;

    /// <summary>Fails every pending call and refuses new ones.</summary>
    public void Dispose()
    {
        if (m_Disposed)
        {
            return;
        }

        m_Disposed = true;
        FailAll("the network channel was disposed");
    }

    /// <summary>Registers a call under a fresh id (never 0) and raises the start handler.</summary>
    internal RpcMessageData Start(MessageObject message)
    {
        ObjectDisposedException.ThrowIf(m_Disposed, this);
        long id;
        RpcMessageData call;
        do
        {
            // The id travels in a 32-bit header field.
            id = Interlocked.Increment(ref m_LastId) & int.MaxValue;
            call = RpcMessageData.Create(message, message as IRequestMessage, id, DefaultTimeout);
        }
        while (id == 0 || !m_HandlingObjects.TryAdd(id, call));

        m_RpcStartHandler?.Invoke(this, message);
        return call;
    }

    /// <summary>Fails the call <paramref name="uniqueId"/> with <paramref name="error"/>.</summary>
    internal void Fail(long uniqueId, Exception error)
    {
        if (m_HandlingObjects.TryRemove(uniqueId, out RpcMessageData? call))
        {
            call.Fail(error);
        }
    }

    /// <summary>Fails every pending call; <paramref name="reason"/> goes into each failure.</summary>
    internal void FailAll(string reason)
    {
        foreach (long id in m_HandlingObjects.Keys)
        {
            if (m_HandlingObjects.TryRemove(id, out RpcMessageData? call))
            {
                call.Fail(new TrellumException("Rpc call failed, " + reason + ". Message is :" + call.Describe()));
            }
        }
    }
}
