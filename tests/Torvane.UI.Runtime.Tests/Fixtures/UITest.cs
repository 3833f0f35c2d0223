using Tessel.Engine;
using Tessel.Testing;
using Torvane.UI.Runtime.Tests.Fixtures;

namespace Torvane.UI.Runtime.Tests;

/// <summary>
/// Base of the window-manager tests: a headless host, the built-in resources in the test's folder holding the
/// client's UI root and the fixture panels' templates, the framework's log recorded, and a manager bound to a new
/// instance of the UI root.
/// </summary>
public abstract class UITest : EngineTest
{
    protected UITest()
    {
        PanelJournal.Lines.Clear();
        Logged = RecordingLogHelper.Install();
        ResourceFolder = UIFixture.WriteResources(Folder);
        (Manager, Root) = UIFixture.CreateManager();
    }

    protected RecordingLogHelper Logged { get; }

    protected string ResourceFolder { get; }

    protected UIManager Manager { get; }

    protected SceneObject Root { get; }

    protected static string Name<T>() => typeof(T).FullName!;

    protected void WriteTemplate(string path, string json) => UIFixture.WriteTemplate(ResourceFolder, path, json);

    protected static string PanelTemplate(string name, string color, bool canvas = true, int canvasOrder = 0, bool full = true) =>
        UIFixture.PanelTemplate(name, color, canvas, canvasOrder, full);

    /// <summary>The manager's update, then the rest of a frame (which carries out the engine's deferred destroys).</summary>
    protected void Tick()
    {
        Manager.Update(1 / 30f, 1 / 30f);
        Host.Step();
    }
}
