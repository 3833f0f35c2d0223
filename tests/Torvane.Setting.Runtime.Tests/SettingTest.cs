/*
 * Prepares what the settings tests share. xUnit creates a new instance for each test, so the
 * constructor installs the log recorder and the JSON helper before the test body runs.
 */
using Tessel.Engine;
using Tessel.Testing;
using Torvane.Runtime;

namespace Torvane.Setting.Runtime.Tests;

/// <summary>A fresh host over a temporary persistent-data folder, a recording log helper and the JSON facade.</summary>
public abstract class SettingTest : EngineTest
{
    protected SettingTest()
    {
        Lines = RecordingLogHelper.Install();
        Utility.Json.SetJsonHelper(new JsonSerializerHelper());
    }

    protected RecordingLogHelper Lines { get; }

    /// <summary>
    /// Worked out on each access, so it follows the persistent-data folder in force at that moment.
    /// </summary>
    protected static string SettingFile => Path.Combine(Application.PersistentDataPath, DefaultSettingHelper.SettingFileName);

    protected IReadOnlyList<string?> Warnings => Lines.At(TrellumLogLevel.Warning);

    /// <summary>
    /// Each call gives a separate helper, so a second one sees the first one's values only through
    /// the file.
    /// </summary>
    protected static DefaultSettingHelper NewFileHelper() => new SceneObject("SettingHelper").AddComponent<DefaultSettingHelper>();

    protected static byte[] Bytes(params int[] values) => values.Select(v => (byte)v).ToArray();
}
