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
    public void Missing_IsCreatedOnceOnAnObjectOfItsOwn_ThatSurvivesSceneLoads()
    {
        Jukebox first = Jukebox.Instance;
        Jukebox second = Jukebox.Instance;

        Assert.Same(first, second);
        Assert.Equal(SingletonName, first.SceneObject.Name);
        Assert.Same(first.SceneObject, SceneObject.Find(SingletonName));

        SceneManager.LoadScene(SceneFile.Parse("{ \"name\": \"Next\", \"objects\": [] }", "Next"));
        Host.Step();

        Assert.True(Application.IsPlaying);
        Assert.True(EngineObject.IsAlive(first));
        Assert.Same(first, Jukebox.Instance);
    }

    [Fact]
    public void Placed_IsFoundAndNothingIsCreated()
    {
        SceneManager.LoadScene(SceneFile.Parse(
            "{ \"name\": \"Start\", \"objects\": [ { \"name\": \"Box\", \"components\": [ { \"type\": \"" + typeof(Jukebox).FullName + "\" } ] } ] }",
            "Start"));
        Host.Step();

        Jukebox found = Jukebox.Instance;

        Assert.Equal("Box", found.SceneObject.Name);
        Assert.Null(SceneObject.Find(SingletonName));
    }

    [Fact]
    public void Destroyed_IsReplacedOnNextUse()
    {
        Jukebox first = Jukebox.Instance;
        EngineObject.Destroy(first.SceneObject);
        Host.Step();

        Jukebox second = Jukebox.Instance;

        Assert.NotSame(first, second);
        Assert.True(EngineObject.IsAlive(second));
        Assert.Same(second.SceneObject, SceneObject.Find(SingletonName));
    }

    [Fact]
    public void DefaultVersionHelper_AnswersTheApplicationsVersion()
    {
        Application.Version = "4.5.6";

        Assert.Equal("4.5.6", new DefaultVersionHelper().GameVersion);
    }
}
