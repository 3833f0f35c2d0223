/*
 * Covers the three ways TrellumSceneSingleton can answer Instance: create a component on a new
 * object, find one already placed in the scene, or replace one that was destroyed. The name of the
 * owning object tells them apart, since only a created singleton carries the generated name. A
 * last test checks that DefaultVersionHelper reports the application version.
 */
using Base;
using Tessel.Engine;
using Tessel.Testing;

namespace Torvane.Runtime.Tests;

public sealed class TrellumSceneSingletonTests : EngineTest
{
    public sealed class Jukebox : TrellumSceneSingleton<Jukebox>
    {
    }

    private static string SingletonName => "[Singleton]" + typeof(Jukebox).FullName;

    [Fact]
    public void Missing_is_created_once_on_an_object_of_its_own_that_survives_scene_loads()
    {
        Jukebox first = Jukebox.Instance;
        Jukebox second = Jukebox.Instance;

        Assert.Same(first, second);
        Assert.Equal(SingletonName, first.SceneObject.Name);
        Assert.Same(first.SceneObject, SceneObject.Find(SingletonName));

        SceneManager.LoadScene(SceneFile.Parse("{ \"name\": \"Next\", \"objects\": [] }", "Next"));
        // The load completes during this step, so only afterwards do the checks show that the
        // singleton outlived the change of scene.
        Host.Step();

        Assert.True(Application.IsPlaying);
        Assert.True(EngineObject.IsAlive(first));
        Assert.Same(first, Jukebox.Instance);
    }

    [Fact]
    public void Placed_is_found_and_nothing_is_created()
    {
        SceneManager.LoadScene(SceneFile.Parse(
            "{ \"name\": \"Start\", \"objects\": [ { \"name\": \"Box\", \"components\": [ { \"type\": \"" + typeof(Jukebox).FullName + "\" } ] } ] }",
            "Start"));
        Host.Step();

        Jukebox found = Jukebox.Instance;

        Assert.Equal("Box", found.SceneObject.Name);
        // Nothing bears the generated name, so Instance used the component on Box and created no
        // second object.
        Assert.Null(SceneObject.Find(SingletonName));
    }

    [Fact]
    public void Destroyed_is_replaced_on_next_use()
    {
        Jukebox first = Jukebox.Instance;
        EngineObject.Destroy(first.SceneObject);
        // After this step the earlier component is no longer alive, so Instance must check for
        // that and not just return a reference it still holds.
        Host.Step();

        Jukebox second = Jukebox.Instance;

        Assert.NotSame(first, second);
        Assert.True(EngineObject.IsAlive(second));
        Assert.Same(second.SceneObject, SceneObject.Find(SingletonName));
    }

    [Fact]
    public void Default_version_helper_answers_the_applications_version()
    {
        Application.Version = "4.5.6";

        Assert.Equal("4.5.6", new DefaultVersionHelper().GameVersion);
    }
}
