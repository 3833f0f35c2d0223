/*
 * Checks that the engine's static state can be put back to its defaults. One test searches the
 * engine assembly by reflection for static, parameterless void methods whose names start with
 * "Reset" and fails if one is not in EngineState.All. The other changes several statics, resets
 * them and reads the defaults back.
 */
using System.Reflection;
using Tessel.Engine.UI;
using Tessel.Testing;

namespace Tessel.Engine.Tests;

public sealed class EngineStateTests : EngineTest
{
    [Fact]
    public void Every_static_reset_of_the_engine_is_in_the_one_list_and_none_is_public()
    {
        var listed = EngineState.All.Select(a => a.Method).ToHashSet();
        // These two match the search below without belonging in the list, so they are left out of
        // it. The null check catches a rename, which would otherwise quietly end the exclusion.
        MethodInfo?[] walkers = new[]
        {
            typeof(EngineState).GetMethod(nameof(EngineState.Reset), BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic),
            typeof(EngineHost).GetMethod(nameof(EngineHost.ResetState), BindingFlags.Static | BindingFlags.NonPublic),
        };
        Assert.DoesNotContain(null, walkers);

        var resets = typeof(EngineHost).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.Name.StartsWith("Reset", StringComparison.Ordinal) && m.GetParameters().Length == 0 && m.ReturnType == typeof(void))
            .Where(m => !walkers.Contains(m))
            .ToList();

        Assert.NotEmpty(resets);
        Assert.All(resets, m => Assert.True(listed.Contains(m), $"{m.DeclaringType!.FullName}.{m.Name} is not in the engine state list."));
        Assert.All(resets, m => Assert.False(m.IsPublic && m.DeclaringType!.IsVisible, $"{m.DeclaringType!.FullName}.{m.Name} is public."));
    }

    [Fact]
    public void The_reset_puts_rendering_and_ui_state_back()
    {
        var font = new Font("fallback.ttf");
        Font.Default = font;
        RenderPipeline.ScreenClearColor = Color.White;
        SortingLayer.Define("Overlay");
        EventSystem.Enabled = false;
        _ = new SceneObject("Canvas").AddComponent<Canvas>();
        Assert.NotEmpty(CanvasRegistry.Canvases);

        Host.Dispose();
        // A reset is refused while a host is alive. The using disposes the second host as the
        // exception leaves the lambda, so the reset on the next line can succeed.
        Assert.Throws<InvalidOperationException>(() => { using var other = EngineHost.CreateHeadless(); EngineHost.ResetState(); });
        EngineHost.ResetState();

        Assert.Null(Font.Default);
        Assert.Equal(Color.Black, RenderPipeline.ScreenClearColor);
        Assert.Equal(["Default", "UI"], SortingLayer.Names);
        Assert.True(EventSystem.Enabled);
        Assert.Empty(CanvasRegistry.Canvases);
        Assert.Null(EngineHost.Current);
    }
}
