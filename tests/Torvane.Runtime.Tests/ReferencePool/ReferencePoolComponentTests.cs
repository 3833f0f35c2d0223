/*
 * Verifies that ReferencePoolComponent turns its scene setting, together with the debug-build and
 * editor flags, into the static EnableStrictCheck switch of the reference pool. The switch is
 * shared by the whole process, so Dispose sets it back to false; otherwise a test that enables it
 * would affect those that run later.
 */
using Tessel.Engine;
using Tessel.Testing;
using Torvane;
using Torvane.Runtime;

namespace Torvane.Runtime.Tests;

public sealed class ReferencePoolComponentTests : EngineTest
{
    private const string StrictLine = "Strict checking is enabled for the Reference Pool. It will drastically affect the performance.";

    protected override void Dispose(bool disposing)
    {
        Torvane.ReferencePool.EnableStrictCheck = false;
        base.Dispose(disposing);
    }

    /// <summary>
    /// Columns are setting, debug build, editor and expected result. The conditional settings are
    /// tried with the two flags in opposite states, so reading the wrong flag gives the wrong
    /// answer.
    /// </summary>
    [Theory]
    [InlineData("AlwaysEnable", false, false, true)]
    [InlineData("AlwaysDisable", true, true, false)]
    [InlineData("OnlyEnableWhenDevelopment", true, false, true)]
    [InlineData("OnlyEnableWhenDevelopment", false, true, false)]
    [InlineData("OnlyEnableInEditor", false, true, true)]
    [InlineData("OnlyEnableInEditor", true, false, false)]
    public void First_frame_applies_the_scene_choice(string setting, bool debugBuild, bool editor, bool expected)
    {
        Application.IsDebugBuild = debugBuild;
        Application.IsEditor = editor;
        var log = RecordingLogHelper.Install();
        SceneManager.LoadScene(SceneFile.Parse($$"""
            { "objects": [ { "name": "Pool", "components": [
                { "type": "Torvane.Runtime.ReferencePoolComponent", "settings": { "m_EnableStrictCheck": "{{setting}}" } } ] } ] }
            """, "pool"));

        // Loading alone must not change the switch; it takes effect only once frames run.
        Assert.False(Torvane.ReferencePool.EnableStrictCheck);
        Host.RunFrames(2);

        Assert.Equal(expected, Torvane.ReferencePool.EnableStrictCheck);
        // The notice appears exactly once although two frames have run, and not at all when
        // checking stays off.
        Assert.Equal(expected ? new[] { StrictLine } : Array.Empty<string>(), log.At(TrellumLogLevel.Info));
        ReferencePoolComponent? component = GameEntry.GetComponent<ReferencePoolComponent>();
        Assert.NotNull(component);
        Assert.False(component.IsAutoRegister);
        Assert.Equal(expected, component.EnableStrictCheck);
    }

    [Fact]
    public void Constructed_default_is_always_enable()
    {
        // Added from code, the component receives no scene settings, so its built-in default
        // decides.
        new SceneObject("Pool").AddComponent<ReferencePoolComponent>();

        Host.RunFrames(1);

        Assert.True(Torvane.ReferencePool.EnableStrictCheck);
    }
}
