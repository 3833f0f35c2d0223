using Tessel.Engine;

namespace Torvane.Runtime.Tests;

/// <summary>Builds a start scene holding the base component with the given settings, as a scene file would.</summary>
internal static class StartScene
{
    public const string StandardHelpers = """
        "m_TextHelperTypeName": "Torvane.Runtime.DefaultTextHelper",
        "m_VersionHelperTypeName": "Torvane.Runtime.Tests.FixedVersionHelper",
        "m_LogHelperTypeName": "Tessel.Testing.RecordingLogHelper",
        "m_CompressionHelperTypeName": "Torvane.Runtime.DefaultCompressionHelper",
        "m_JsonHelperTypeName": "Torvane.Runtime.JsonSerializerHelper"
        """;

    /// <summary>Loads the scene and runs its first frame; returns the base component.</summary>
    public static BaseComponent Load(EngineHost host, string settings = StandardHelpers, string extraComponents = "")
    {
        string json = "{ \"name\": \"Start\", \"objects\": [ { \"name\": \"Trellum\", \"components\": [ "
            + "{ \"type\": \"Torvane.Runtime.BaseComponent\", \"settings\": { " + settings + " } }"
            + extraComponents + " ] } ] }";
        SceneManager.LoadScene(SceneFile.Parse(json, "Start"));
        host.Step();
        return GameEntry.GetComponent<BaseComponent>() ?? throw new InvalidOperationException("No base component registered.");
    }
}

/// <summary>A version helper with a fixed game version.</summary>
public sealed class FixedVersionHelper : Version.IVersionHelper
{
    /// <inheritdoc />
    public string GameVersion => "7.3.1";
}

/// <summary>A log helper whose construction fails.</summary>
public sealed class BrokenLogHelper : TrellumLog.ILogHelper
{
    /// <summary>Fails.</summary>
    public BrokenLogHelper() => throw new InvalidOperationException("no log today");

    /// <inheritdoc />
    public void Log(TrellumLogLevel level, object? message)
    {
    }
}

/// <summary>Records the order in which the base component creates its helpers.</summary>
public static class HelperOrder
{
    /// <summary>Helper creations and the log lines they saw, oldest first.</summary>
    public static List<string> Journal { get; } = new();
}

/// <summary>A version helper that records its creation.</summary>
public sealed class OrderVersionHelper : DefaultVersionHelper
{
    /// <summary>Records the creation.</summary>
    public OrderVersionHelper() => HelperOrder.Journal.Add("version");
}

/// <summary>A log helper that records its creation and every line.</summary>
public sealed class OrderLogHelper : TrellumLog.ILogHelper
{
    /// <summary>Records the creation.</summary>
    public OrderLogHelper() => HelperOrder.Journal.Add("log");

    /// <inheritdoc />
    public void Log(TrellumLogLevel level, object? message) => HelperOrder.Journal.Add(level + ": " + message);
}

/// <summary>A compression helper that records its creation.</summary>
public sealed class OrderCompressionHelper : DefaultCompressionHelper
{
    /// <summary>Records the creation.</summary>
    public OrderCompressionHelper() => HelperOrder.Journal.Add("compression");
}

/// <summary>A JSON helper that records its creation.</summary>
public sealed class OrderJsonHelper : JsonSerializerHelper
{
    /// <summary>Records the creation.</summary>
    public OrderJsonHelper() => HelperOrder.Journal.Add("json");
}
