using Torvane.Download.Runtime;

namespace Torvane.Runtime.Tests;

/// <summary>A download agent helper that a test drives by hand: it records what it is asked and reports what the test tells it to.</summary>
public sealed class ScriptedAgentHelper : DownloadAgentHelperBase
{
    private readonly byte[] _buffer = new byte[4096];
    private EventHandler<DownloadAgentHelperUpdateBytesEventArgs>? _bytes;
    private EventHandler<DownloadAgentHelperUpdateLengthEventArgs>? _length;
    private EventHandler<DownloadAgentHelperCompleteEventArgs>? _complete;
    private EventHandler<DownloadAgentHelperErrorEventArgs>? _error;
    private EventHandler<DownloadAgentHelperRestartEventArgs>? _restart;

    public ScriptedAgentHelper() => Created.Add(this);

    /// <summary>Every helper made since the test began, in order.</summary>
    public static List<ScriptedAgentHelper> Created { get; } = [];

    /// <summary>The transfers asked for: address and first byte (-1 for the whole file).</summary>
    public List<(string Uri, long From)> Calls { get; } = [];

    public int ResetCount { get; private set; }

    public override event EventHandler<DownloadAgentHelperUpdateBytesEventArgs> DownloadAgentHelperUpdateBytes { add => _bytes += value; remove => _bytes -= value; }

    public override event EventHandler<DownloadAgentHelperUpdateLengthEventArgs> DownloadAgentHelperUpdateLength { add => _length += value; remove => _length -= value; }

    public override event EventHandler<DownloadAgentHelperCompleteEventArgs> DownloadAgentHelperComplete { add => _complete += value; remove => _complete -= value; }

    public override event EventHandler<DownloadAgentHelperErrorEventArgs> DownloadAgentHelperError { add => _error += value; remove => _error -= value; }

    public override event EventHandler<DownloadAgentHelperRestartEventArgs> DownloadAgentHelperRestart { add => _restart += value; remove => _restart -= value; }

    public override void Download(string downloadUri, object? userData) => Calls.Add((downloadUri, -1));

    public override void Download(string downloadUri, long fromPosition, object? userData) => Calls.Add((downloadUri, fromPosition));

    public override void Download(string downloadUri, long fromPosition, long toPosition, object? userData) => Calls.Add((downloadUri, fromPosition));

    public override void Reset() => ResetCount++;

    /// <summary>Reports <paramref name="data"/> as received, bytes then length, as a real helper does.</summary>
    public void Receive(byte[] data)
    {
        data.CopyTo(_buffer, 0);
        var bytes = DownloadAgentHelperUpdateBytesEventArgs.Create(_buffer, 0, data.Length);
        _bytes?.Invoke(this, bytes);
        ReferencePool.Release(bytes);
        var length = DownloadAgentHelperUpdateLengthEventArgs.Create(data.Length);
        _length?.Invoke(this, length);
        ReferencePool.Release(length);
    }

    public void Complete(long length)
    {
        var e = DownloadAgentHelperCompleteEventArgs.Create(length);
        _complete?.Invoke(this, e);
        ReferencePool.Release(e);
    }
}
