/*
 * Runs the settings component inside a scene, from the creation of its helper to the save at
 * shutdown. LoadScene builds a scene with one object from JSON text and steps the host once, which
 * lets the component start and load its file. The tests then fetch the component through GameEntry
 * and check its effect on disk with separate file helpers. Trouble at start shows up as error
 * lines in the log, not as exceptions.
 */
using Tessel.Engine;
using Torvane.Runtime;

namespace Torvane.Setting.Runtime.Tests;

public sealed class SettingComponentTests : SettingTest
{
    /// <summary>
    /// The type name goes into the JSON without escaping, so it must not contain quotes or
    /// backslashes.
    /// </summary>
    private static void LoadScene(EngineHost host, string helperTypeName)
    {
        string json = "{ \"name\": \"Start\", \"objects\": [ { \"name\": \"Setting\", \"components\": [ "
            + "{ \"type\": \"Torvane.Setting.Runtime.SettingComponent\", \"settings\": { \"componentType\": \"Torvane.Setting.Runtime.SettingManager\", "
            + "\"m_SettingHelperTypeName\": \"" + helperTypeName + "\" } } ] } ] }";
        SceneManager.LoadScene(SceneFile.Parse(json, "Start"));
        host.Step();
    }

    [Fact]
    public void The_component_installs_the_named_helper_under_itself_and_loads_the_file_on_its_first_frame()
    {
        // The file has to exist before the scene is loaded, because the component reads it during
        // the step in LoadScene.
        DefaultSettingHelper writer = NewFileHelper();
        writer.SetInt("volume", 8);
        Assert.True(writer.Save());

        LoadScene(Host, "Torvane.Setting.Runtime.DefaultSettingHelper");
        SettingComponent settings = GameEntry.GetComponent<SettingComponent>()!;

        Assert.Equal(8, settings.GetInt("volume"));
        Transform helperObject = Assert.Single(settings.Transform.Children);
        Assert.Equal("SettingHelper", helperObject.SceneObject.Name);
        Assert.NotNull(helperObject.SceneObject.GetComponent<DefaultSettingHelper>());

        settings.SetInt("volume", 3);
        settings.Save();
        // A second helper starts empty, so the 3 it returns can only have come from the file.
        DefaultSettingHelper reader = NewFileHelper();
        Assert.True(reader.Load());
        Assert.Equal(3, reader.GetInt("volume"));
    }

    [Fact]
    public void A_file_that_fails_to_load_at_start_is_an_error_and_the_component_carries_on()
    {
        // WriteAllBytes does not create folders, so the parent folder is made first.
        Directory.CreateDirectory(Path.GetDirectoryName(SettingFile)!);
        File.WriteAllBytes(SettingFile, Bytes(0x54, 0x52, 0x53, 0x07));

        LoadScene(Host, "Torvane.Setting.Runtime.DefaultSettingHelper");
        SettingComponent settings = GameEntry.GetComponent<SettingComponent>()!;

        Assert.Contains("Load settings failure.", Lines.At(TrellumLogLevel.Error));
        // The helper stays installed after the failed load, so settings can still be written and
        // read.
        settings.SetBool("fresh", true);
        Assert.True(settings.GetBool("fresh"));
    }

    [Fact]
    public void The_framework_shutdown_saves_the_changed_settings()
    {
        LoadScene(Host, "Torvane.Setting.Runtime.DefaultSettingHelper");
        GameEntry.GetComponent<SettingComponent>()!.SetString("name", "player");

        // Nothing has called Save, so the value can reach the file only through the shutdown.
        TrellumEntry.Shutdown();

        DefaultSettingHelper reader = NewFileHelper();
        Assert.True(reader.Load());
        Assert.Equal("player", reader.GetString("name"));
    }

    [Fact]
    public void A_helper_type_that_does_not_exist_is_an_error_and_no_helper_is_installed()
    {
        LoadScene(Host, "TesselTrellum.Runtime.DefaultSettingHelper");

        Assert.Contains("Can not create setting helper.", Lines.At(TrellumLogLevel.Error));
        // The missing helper stops a caller only when a setting is used, here with the manager's
        // own message.
        Assert.Equal(
            "Setting helper is invalid.",
            Assert.Throws<TrellumException>(() => GameEntry.GetComponent<SettingComponent>()!.HasSetting("a")).Message);
    }
}
