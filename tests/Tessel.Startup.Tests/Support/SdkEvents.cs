using Startup.Sdk;
using Torvane.Runtime;

namespace Startup.Tests;

/// <summary>Collects the SDK events as they are dispatched (name and payload), before the pool takes the arguments back.</summary>
public sealed class SdkEvents
{
    private readonly List<(string? Name, string? Msg)> _seen = new();

    private SdkEvents()
    {
    }

    /// <summary>The events dispatched so far, oldest first.</summary>
    public IReadOnlyList<(string? Name, string? Msg)> Seen => _seen;

    /// <summary>Subscribes a collector to the SDK event id.</summary>
    public static SdkEvents Subscribe()
    {
        var events = new SdkEvents();
        GameApp.Event!.Subscribe(SdkCallbackEventArgs.EventId, events.OnEvent);
        return events;
    }

    private void OnEvent(object? sender, GameEventArgs e)
    {
        var sdk = (SdkCallbackEventArgs)e;
        Assert.IsType<SdkListener>(sender);
        _seen.Add((sdk.Name?.Value, sdk.Msg?.Value));
    }
}
