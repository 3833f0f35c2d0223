/*
 * Checks GlobalConfigComponent's defaults, its filling from scene settings and the parsing done by
 * the AOTCodeList setter. That setter feeds two properties, the raw text in AOTCodeList and the
 * parsed AOTCodeLists, and the tests follow how they part when the text gives no list. Log entries
 * are read through Logged, except where the standard helper is put in.
 */
using Tessel.Engine;
using Tessel.Testing;
using Torvane;
using Torvane.GlobalConfig.Runtime;
using Torvane.Runtime;

namespace Startup.Tests.GlobalConfig;

public sealed class GlobalConfigComponentTests : StartupTest
{
    [Fact]
    public void The_component_starts_empty_registers_itself_and_brings_no_module()
    {
        LoadScene();
        GlobalConfigComponent config = GameApp.GlobalConfig!;

        Assert.False(config.IsAutoRegister);
        Assert.Equal(string.Empty, config.CheckAppVersionUrl);
        Assert.Equal(string.Empty, config.CheckResourceVersionUrl);
        Assert.Equal(string.Empty, config.AOTCodeList);
        Assert.Empty(config.AOTCodeLists);
        Assert.Equal(string.Empty, config.Content);
        Assert.Equal(string.Empty, config.HostServerUrl);
        Assert.Empty(Logged(TrellumLogLevel.Error));
    }

    [Fact]
    public void Scene_settings_fill_the_fields_by_name()
    {
        string json = """
            { "name": "S", "objects": [ { "name": "C", "components": [ { "type": "Torvane.GlobalConfig.Runtime.GlobalConfigComponent",
              "settings": { "m_CheckAppVersionUrl": "http://127.0.0.1:1/app", "m_CheckResourceVersionUrl": "http://127.0.0.1:1/res", "m_Content": "hello" } } ] } ] }
            """;
        SceneManager.LoadScene(SceneFile.Parse(json, "S"));
        Host.Step();

        GlobalConfigComponent config = GameApp.GlobalConfig!;
        Assert.Equal("http://127.0.0.1:1/app", config.CheckAppVersionUrl);
        Assert.Equal("http://127.0.0.1:1/res", config.CheckResourceVersionUrl);
        Assert.Equal("hello", config.Content);
        Assert.Equal(string.Empty, config.HostServerUrl);
    }

    [Fact]
    public void Setting_the_code_list_parses_it_and_text_that_is_not_json_is_fatal_and_keeps_the_list()
    {
        LoadScene();
        GlobalConfigComponent config = GameApp.GlobalConfig!;

        config.AOTCodeList = """["a","b"]""";
        Assert.Equal(["a", "b"], config.AOTCodeLists);

        // The raw text is stored even though it does not parse, so from here on AOTCodeList and
        // AOTCodeLists disagree.
        config.AOTCodeList = "[a, b";
        Assert.Equal("[a, b", config.AOTCodeList);
        Assert.Equal(["a", "b"], config.AOTCodeLists);
        Assert.Single(Logged(TrellumLogLevel.Fatal));

        // This is valid JSON but yields no list, so the old one stays. Only an actual array
        // replaces it, and the empty array below clears it.
        config.AOTCodeList = "null";
        Assert.Equal(["a", "b"], config.AOTCodeLists);

        config.AOTCodeList = "[]";
        Assert.Empty(config.AOTCodeLists);
    }

    [Fact]
    public void With_the_standard_log_helper_the_fatal_log_raises_from_the_setter()
    {
        LoadScene();
        GlobalConfigComponent config = GameApp.GlobalConfig!;
        config.AOTCodeList = """["x"]""";
        // With this helper a fatal entry throws, so the failed parse surfaces at the assignment
        // itself. The list must still be the one parsed before.
        TrellumLog.SetLogHelper(new DefaultLogHelper());

        Assert.Throws<TrellumException>(() => config.AOTCodeList = "{");

        Assert.Equal(["x"], config.AOTCodeLists);
    }
}
