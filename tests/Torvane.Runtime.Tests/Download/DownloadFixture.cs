using System.Reflection;
using Tessel.Testing;
using Torvane.Download.Runtime;

namespace Torvane.Runtime.Tests;

/// <summary>One download event as game code saw it through the event component.</summary>
public sealed record SeenEvent(string Kind, object? Sender, int SerialId, string? DownloadPath, string? DownloadUri, long CurrentLength, string? ErrorMessage, object? UserData);

/// <summary>
/// The start scene with the event and download components, and a record of the download events as game code sees
/// them: re-fired through the event component.
/// </summary>
public abstract class DownloadFixture : EngineTest
{
    public const string WebHelper = "Torvane.Download.Runtime.WebRequestDownloadAgentHelper";

    private DownloadComponent? _download;

    protected DownloadFixture()
    {
        // The serial is process-wide by design (ids are never reused within a run); each test starts a fresh run.
        typeof(DownloadManager).GetNestedType("DownloadTask", BindingFlags.NonPublic)!
            .GetField("s_Serial", BindingFlags.NonPublic | BindingFlags.Static)!
            .SetValue(null, 0);
        ScriptedAgentHelper.Created.Clear();
    }

    protected DownloadComponent Download => _download ?? throw new InvalidOperationException("Load the scene first.");

    /// <summary>The download events fired through the event component, in order.</summary>
    protected List<SeenEvent> Fired { get; } = [];

    protected static RecordingLogHelper FrameworkLog => RecordingLogHelper.LastCreated!;

    /// <summary>
    /// Loads the scene and runs its first frame. The inactivity time-out defaults to far beyond what a test runs:
    /// frames of the fixed-step clock pass faster than a loopback server answers.
    /// </summary>
    protected DownloadComponent Load(string helperType = WebHelper, int agents = 3, string timeout = "1000000")
    {
        string extra = """
            , { "type": "Torvane.Runtime.EventComponent", "settings": { "componentType": "Torvane.Runtime.EventManager" } },
            { "type": "Torvane.Download.Runtime.DownloadComponent", "settings": {
                "componentType": "Torvane.Download.Runtime.DownloadManager",
            """
            + "\"m_DownloadAgentHelperTypeName\": \"" + helperType + "\", \"m_DownloadAgentHelperCount\": " + agents
            + ", \"m_Timeout\": " + timeout + " } }";
        StartScene.Load(Host, StartScene.StandardHelpers, extra);
        _download = GameEntry.GetComponent<DownloadComponent>()!;
        EventComponent events = GameEntry.GetComponent<EventComponent>()!;
        events.Subscribe(DownloadStartEventArgs.EventId, (s, e) =>
        {
            var a = (DownloadStartEventArgs)e;
            Fired.Add(new SeenEvent("start", s, a.SerialId, a.DownloadPath, a.DownloadUri, a.CurrentLength, null, a.UserData));
        });
        events.Subscribe(DownloadUpdateEventArgs.EventId, (s, e) =>
        {
            var a = (DownloadUpdateEventArgs)e;
            Fired.Add(new SeenEvent("update", s, a.SerialId, a.DownloadPath, a.DownloadUri, a.CurrentLength, null, a.UserData));
        });
        events.Subscribe(DownloadSuccessEventArgs.EventId, (s, e) =>
        {
            var a = (DownloadSuccessEventArgs)e;
            Fired.Add(new SeenEvent("success", s, a.SerialId, a.DownloadPath, a.DownloadUri, a.CurrentLength, null, a.UserData));
        });
        events.Subscribe(DownloadFailureEventArgs.EventId, (s, e) =>
        {
            var a = (DownloadFailureEventArgs)e;
            Fired.Add(new SeenEvent("failure", s, a.SerialId, a.DownloadPath, a.DownloadUri, 0, a.ErrorMessage, a.UserData));
        });
        return _download;
    }

    /// <summary>The path of a target file in the test's folder, in a folder that does not exist yet.</summary>
    protected static string Target(string name) => Path.Combine(Folder, "downloads", "sub", name);

    /// <summary>Runs frames until the download's success or failure has been fired; returns that event.</summary>
    protected SeenEvent RunUntilEnded(int serialId)
    {
        Frames.RunUntil(() => Fired.Any(f => IsEnd(f, serialId)));
        return Fired.Single(f => IsEnd(f, serialId));
    }

    private static bool IsEnd(SeenEvent seen, int serialId) => seen.Kind is "success" or "failure" && seen.SerialId == serialId;
}
