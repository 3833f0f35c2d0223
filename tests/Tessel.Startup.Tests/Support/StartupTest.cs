using Tessel.Engine;
using Tessel.Testing;
using Torvane;
using Torvane.Runtime;

namespace Startup.Tests;

/// <summary>An engine test that also starts from a fresh launcher state and can load a small start scene.</summary>
public abstract class StartupTest : EngineTest
{
    private const string Helpers = """
        "m_TextHelperTypeName": "Torvane.Runtime.DefaultTextHelper",
        "m_VersionHelperTypeName": "Torvane.Runtime.DefaultVersionHelper",
        "m_LogHelperTypeName": "Tessel.Testing.RecordingLogHelper",
        "m_CompressionHelperTypeName": "Torvane.Runtime.DefaultCompressionHelper",
        "m_JsonHelperTypeName": "Torvane.Runtime.JsonSerializerHelper"
        """;

    /// <summary>Resets the launcher's state.</summary>
    protected StartupTest() => StartupState.Reset();

    /// <summary>The framework log of the scene loaded last.</summary>
    protected RecordingLogHelper FrameworkLog => RecordingLogHelper.LastCreated ?? throw new InvalidOperationException("No scene was loaded.");

    /// <summary>
    /// Loads a start scene with the base component (recording log helper), the event component and the global
    /// configuration, plus <paramref name="extraObjects"/> (scene objects as JSON, each preceded by a comma), and runs
    /// its first frame.
    /// </summary>
    protected void LoadScene(string extraObjects = "")
    {
        string json = "{ \"name\": \"Start\", \"objects\": [ { \"name\": \"Trellum\", \"components\": [ "
            + "{ \"type\": \"Torvane.Runtime.BaseComponent\", \"settings\": { " + Helpers + " } } ], \"children\": [ "
            + "{ \"name\": \"Event\", \"components\": [ { \"type\": \"Torvane.Runtime.EventComponent\", \"settings\": { \"componentType\": \"Torvane.Runtime.EventManager\" } } ] }, "
            + "{ \"name\": \"Global Config\", \"components\": [ { \"type\": \"Torvane.GlobalConfig.Runtime.GlobalConfigComponent\" } ] } ] }"
            + extraObjects + " ] }";
        SceneManager.LoadScene(SceneFile.Parse(json, "Start"));
        Host.Step();
    }

    /// <summary>The framework log lines at <paramref name="level"/>.</summary>
    protected IReadOnlyList<string?> Logged(TrellumLogLevel level) => FrameworkLog.At(level);

    /// <inheritdoc />
    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        StartupState.Reset();
    }
}
