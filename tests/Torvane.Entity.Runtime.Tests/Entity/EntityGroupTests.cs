/*
 * Covers how entity groups are created, configured and kept apart. The scene set up by the base
 * class supplies the Monsters and Bullets groups, and a test may add another through the
 * component. Settings are read back through the group and its object pool, and shows into the
 * groups prove that a pooled instance serves only its own group.
 */
using Tessel.Engine;
using Tessel.Testing;
using Torvane.ObjectPool;

namespace Torvane.Entity.Runtime.Tests;

public sealed class EntityGroupTests : EntityTest
{
    [Fact]
    public void The_configured_groups_are_made_once_each_under_the_instance_root_with_their_pool_settings()
    {
        // The scene lists Monsters, Bullets and Monsters again; the repeated name is refused with
        // a warning, leaving two.
        Assert.Equal(2, Component.EntityGroupCount);
        Assert.Contains("Add entity group 'Monsters' failure.", Warnings);

        Transform root = SceneObject.Find("Entity Instances")!.Transform;
        Assert.Equal("Entity", root.Parent!.SceneObject.Name);
        Assert.Equal(["Entity Group - Monsters", "Entity Group - Bullets"], root.Children.Select(c => c.SceneObject.Name));
        Assert.Equal("Entity", SceneObject.Find("Entity Helper")!.Transform.Parent!.SceneObject.Name);

        IEntityGroup monsters = Component.GetEntityGroup(Monsters)!;
        // The scene sets only the capacity of 8 for Monsters; the other values are defaults, as is
        // the 16 of Bullets.
        Assert.Equal((60f, 8, 60f, 0), (monsters.InstanceAutoReleaseInterval, monsters.InstanceCapacity, monsters.InstanceExpireTime, monsters.InstancePriority));
        Assert.Equal(16, Component.GetEntityGroup(Bullets)!.InstanceCapacity);
        ObjectPoolBase pool = TrellumEntry.GetModule<IObjectPoolManager>()!.GetAllObjectPools().Single(p => p.Name == "Entity Instance Pool (Monsters)");
        // A setting changed on the group must reach the underlying pool at once.
        monsters.InstanceCapacity = 3;
        Assert.Equal(3, pool.Capacity);
    }

    [Fact]
    public void A_group_added_later_takes_the_default_capacity_expire_time_and_priority()
    {
        Assert.True(Component.AddEntityGroup("Effects", 5f));
        Assert.False(Component.AddEntityGroup("Effects", 5f));

        IEntityGroup effects = Component.GetEntityGroup("Effects")!;
        Assert.Equal((5f, int.MaxValue, float.MaxValue, 0), (effects.InstanceAutoReleaseInterval, effects.InstanceCapacity, effects.InstanceExpireTime, effects.InstancePriority));
        Assert.Equal(3, Component.GetAllEntityGroups().Length);
    }

    [Theory]
    [InlineData("", Monsters, "Entity asset name is invalid.")]
    [InlineData(Monster, "", "Entity group name is invalid.")]
    [InlineData(Monster, "Nope", "Entity group 'Nope' is not exist.")]
    public void A_show_with_a_bad_asset_or_group_is_refused_and_its_information_given_back(string asset, string group, string message)
    {
        // The refusal arrives as a faulted task, not a thrown exception, and no frame is run
        // before it is read.
        Task show = Component.ShowEntityAsync(1, typeof(RecordingLogic), asset, group);

        Assert.Equal(message, FailureOf(show).Message);
        AssertReferencesBalanced();
    }

    [Fact]
    public void Entities_of_two_groups_keep_their_own_pools()
    {
        Entity monster = Show(1, typeof(RecordingLogic));
        Entity bullet = Show(2, typeof(RecordingLogic), Bullet, Bullets);
        Component.HideAllLoadedEntities();
        // Recycling happens in this frame. Without it no instance would be free, and the NotSame
        // check would pass without proving anything about the pools.
        Frame();

        // The Monsters pool does not serve the Bullets group: a new instance is made.
        Entity loaded = Completed.Result(Finish(Component.ShowEntityAsync(3, typeof(RecordingLogic), Monster, Bullets)))!;
        Assert.NotSame(monster.Handle, loaded.Handle);
        Assert.Same(bullet.Handle, Completed.Result(Component.ShowEntityAsync(4, typeof(RecordingLogic), Bullet, Bullets))!.Handle);
        Frame();
        AssertReferencesBalanced();
    }
}
