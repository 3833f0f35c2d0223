/*
 * Checks that GameApp's static accessors look components up in the GameEntry registry, keep a live
 * one and look again once it is destroyed. The scene tests call LoadScene, which registers the
 * components, and compare an accessor with GameEntry.GetComponent. The theory reaches the public
 * static properties by reflection and registers a bare component by hand.
 */
using System.Reflection;
using Tessel.Engine;
using Torvane.GlobalConfig.Runtime;
using Torvane.Runtime;

namespace Startup.Tests.App;

public sealed class GameAppTests : StartupTest
{
    [Fact]
    public void An_accessor_read_before_registration_is_empty_and_finds_the_component_later()
    {
        // These early reads are part of the test: if an accessor remembered its null, the checks
        // after LoadScene would fail.
        Assert.Null(GameApp.Event);
        Assert.Null(GameApp.GlobalConfig);

        LoadScene();

        Assert.Same(GameEntry.GetComponent<EventComponent>(), GameApp.Event);
        Assert.Same(GameEntry.GetComponent<GlobalConfigComponent>(), GameApp.GlobalConfig);
        Assert.Same(GameEntry.GetComponent<BaseComponent>(), GameApp.Base);
        Assert.Null(GameApp.Procedure);
    }

    [Fact]
    public void A_live_component_is_kept_without_asking_the_registry_again()
    {
        LoadScene();
        EventComponent found = GameApp.Event!;

        // The registry forgets it; the component itself lives on until the end of the frame.
        GameEntry.Shutdown(ShutdownType.None);
        Assert.Null(GameEntry.GetComponent<EventComponent>());

        // The registry has just answered null, so this instance can only be the one the accessor
        // kept from its first read.
        Assert.Same(found, GameApp.Event);
    }

    [Fact]
    public void After_a_component_is_destroyed_and_another_registers_the_accessor_returns_the_new_one()
    {
        LoadScene();
        EventComponent first = GameApp.Event!;
        GlobalConfigComponent firstConfig = GameApp.GlobalConfig!;

        GameEntry.Shutdown(ShutdownType.None);
        EngineObject.Destroy(first.SceneObject);
        EngineObject.Destroy(firstConfig.SceneObject);
        // Destruction takes effect with the frame. Without this step the components would still
        // count as alive and the accessors would go on returning them.
        Host.Step();
        Assert.True(first.IsDestroyed);
        Assert.Null(GameApp.Event);

        LoadScene();

        Assert.NotSame(first, GameApp.Event);
        Assert.Same(GameEntry.GetComponent<EventComponent>(), GameApp.Event);
        Assert.NotSame(firstConfig, GameApp.GlobalConfig);
        Assert.False(GameApp.GlobalConfig!.IsDestroyed);
    }

    /// <summary>
    /// Built from the properties themselves, so an accessor added to GameApp becomes a case without
    /// an edit here.
    /// </summary>
    public static TheoryData<string> Accessors() => new(typeof(GameApp).GetProperties(BindingFlags.Public | BindingFlags.Static).Select(p => p.Name));

    [Theory]
    [MemberData(nameof(Accessors))]
    public void Each_accessor_finds_the_registered_component_of_exactly_its_type(string name)
    {
        PropertyInfo accessor = typeof(GameApp).GetProperty(name)!;
        Assert.True(accessor.PropertyType.IsSubclassOf(typeof(TrellumComponent)));
        Assert.Null(accessor.GetValue(null));

        // On an inactive object the component is not created, so it is registered here without its module.
        var holder = new SceneObject(name);
        holder.SetActive(false);
        var component = (TrellumComponent)holder.AddComponent(accessor.PropertyType);
        GameEntry.RegisterComponent(component);

        Assert.Same(component, accessor.GetValue(null));
    }
}
