/*
 * Follows entities through their whole life: loading, shown, hidden, recycled and reused. Hiding
 * takes effect at once, but the instance becomes free for reuse only when a later frame recycles
 * it, and events too are seen only after a frame. The tests therefore place Frame calls
 * deliberately, and leaving one out is sometimes the very case under test. Cancelled and failed
 * loads are checked for a freed id, a released asset and balanced references.
 */
using Tessel.Engine;
using Tessel.Testing;
using Torvane.ObjectPool;

namespace Torvane.Entity.Runtime.Tests;

public sealed class ShowHideTests : EntityTest
{
    [Fact]
    public void A_shown_entity_is_updated_hidden_and_its_instance_reused_by_the_next_show_after_an_update()
    {
        Entity first = Show(1, typeof(RecordingLogic), userData: "first");
        var logic = (RecordingLogic)first.Logic!;
        SceneObject instance = first.Handle;

        Assert.Equal(1, first.Id);
        Assert.Equal(Monster, first.EntityAssetName);
        Assert.Equal(Monsters, first.EntityGroup!.Name);
        Assert.Equal("first", logic.LastUserData);
        Assert.True(logic.Available && logic.Visible && instance.ActiveSelf);
        Assert.Equal("Entity Group - Monsters", instance.Transform.Parent!.SceneObject.Name);
        Assert.Same(first, Component.GetEntity(1));

        // One frame both updates the logic and dispatches the success event.
        Frame();
        Assert.True(logic.Updates >= 1);
        SeenSuccess shown = Assert.IsType<SeenSuccess>(Assert.Single(Seen));
        Assert.Same(first, shown.Entity);
        Assert.True(shown.Duration > 0f, "a loaded show waited for its asset");
        Assert.Equal("first", shown.UserData);

        Component.HideEntity(1, "bye");
        // These effects of a hide need no frame, whereas the reset of the id to 0 and the
        // disabling of the logic below come with the recycling.
        Assert.False(Component.HasEntity(1));
        Assert.False(logic.Available || instance.ActiveSelf);
        Frame();
        SeenHide hidden = Assert.IsType<SeenHide>(Seen[^1]);
        Assert.Equal((1, Monster, Monsters), (hidden.EntityId, hidden.Asset, hidden.Group));
        Assert.Equal(0, first.Id);
        Assert.False(logic.Enabled);

        Journal.Lines.Clear();
        Task<Entity?> again = Component.ShowEntityAsync(2, typeof(RecordingLogic), Monster, Monsters, "second");
        // No frame has run since the call, so the show cannot have waited for a load; its event
        // accordingly reports a duration of 0.
        Assert.True(again.IsCompletedSuccessfully, "a pooled instance is shown at once");
        Entity second = Completed.Result(again)!;
        Frame();

        Assert.Same(instance, second.Handle);
        Assert.Same(logic, second.Logic);
        Assert.True(logic.Enabled && logic.Visible && instance.ActiveSelf);
        Assert.Equal(0f, Assert.IsType<SeenSuccess>(Seen[^1]).Duration);
        // Only the first two lines are compared, because the frame above may add update lines.
        // Init runs again although the logic object is reused.
        Assert.Equal(["init Monster", "show Monster"], Journal.Lines.Take(2));
        AssertReferencesBalanced();
    }

    [Fact]
    public void Without_an_update_between_hide_and_show_the_instance_is_not_yet_free_and_a_new_one_is_loaded()
    {
        Entity first = Show(1, typeof(RecordingLogic));
        SceneObject instance = first.Handle;
        // No frame follows, so the hidden instance is still in use as far as the pool is
        // concerned.
        Component.HideEntity(first);

        // The asset is loaded already, so its second load ends at once; the instance is new all the same.
        Entity second = Completed.Result(Finish(Component.ShowEntityAsync(1, typeof(RecordingLogic), Monster, Monsters)))!;

        Assert.NotSame(instance, second.Handle);
        // The pool holds both the instance awaiting recycling and the new one.
        Assert.Equal(2, MonsterPool.Count);
        Frame();
        AssertReferencesBalanced();
    }

    [Fact]
    public void Showing_an_id_twice_while_it_loads_or_once_it_is_shown_is_refused_with_the_id()
    {
        Task<Entity?> loading = Component.ShowEntityAsync(7, typeof(RecordingLogic), Monster, Monsters);

        // The first call registers id 7 before any frame runs, so the second is refused straight
        // away and the first goes on loading undisturbed.
        Task twice = Component.ShowEntityAsync(7, typeof(RecordingLogic), Monster, Monsters);
        Assert.Equal("Entity '7' is already being loaded.", FailureOf(twice).Message);
        Assert.Equal([7], Component.GetAllLoadingEntityIds());

        Completed.Result(Finish(loading));
        // Another asset and group are used on purpose: an id must be unique across groups, not
        // just within one.
        Task shown = Component.ShowEntityAsync(7, typeof(RecordingLogic), Bullet, Bullets);
        Assert.Equal("Entity id '7' is already exist.", FailureOf(shown).Message);
        Frame();
        AssertReferencesBalanced();
    }

    [Fact]
    public void Hiding_an_entity_while_its_asset_loads_cancels_the_show_and_releases_the_asset_when_it_arrives()
    {
        Task<Entity?> show = Component.ShowEntityAsync(3, typeof(RecordingLogic), Monster, Monsters);
        Assert.True(Component.IsLoadingEntity(3));
        // Cancelling ends the task and frees the id, but the load itself runs on; its asset has to
        // be released when it arrives.
        Component.HideEntity(3);

        Assert.True(show.IsCanceled, "the pending show ends at once");
        Assert.False(Component.IsLoadingEntity(3));
        Frames.RunUntil(() => RecordingEntityHelper.Releases.Count > 0);
        // The extra frames give a second release or a stray event time to appear, which the checks
        // below would then catch.
        Host.RunFrames(3);

        (object asset, object? instance) = Assert.Single(RecordingEntityHelper.Releases);
        Assert.False(((Tessel.Packages.AssetHandle)asset).IsValid);
        // The show was cancelled before an instance was made, so the helper receives the asset
        // alone.
        Assert.Null(instance);
        Assert.Equal(0, Component.EntityCount);
        Assert.Empty(Journal.Lines);
        Assert.Empty(Seen);
        AssertReferencesBalanced();

        Entity again = Show(3, typeof(RecordingLogic));
        Assert.Equal(3, again.Id);
    }

    [Fact]
    public void Hiding_every_loading_entity_cancels_each_pending_show()
    {
        // One show per group, so the call has to reach loads across groups; each of the two assets
        // is released once.
        Task<Entity?> a = Component.ShowEntityAsync(1, typeof(RecordingLogic), Monster, Monsters);
        Task<Entity?> b = Component.ShowEntityAsync(2, typeof(RecordingLogic), Bullet, Bullets);

        Component.HideAllLoadingEntities();
        Frames.RunUntil(() => RecordingEntityHelper.Releases.Count == 2);

        Assert.True(a.IsCanceled && b.IsCanceled);
        Assert.Equal(2, RecordingEntityHelper.Releases.Count);
        Assert.Empty(Component.GetAllLoadingEntityIds());
        AssertReferencesBalanced();
    }

    [Fact]
    public void Hiding_an_id_that_is_neither_loading_nor_shown_names_it()
    {
        // Hiding has no task to carry a failure, so the exception comes directly from the call.
        TrellumException e = Assert.Throws<TrellumException>(() => Component.HideEntity(42));
        Assert.Equal("Can not find entity '42'.", e.Message);
    }

    [Fact]
    public void A_load_that_fails_is_a_failed_show_whose_id_is_free_again()
    {
        // The package is initialised here, so the load ends with a status, which the message
        // includes, instead of throwing.
        Task<Entity?> show = Component.ShowEntityAsync(5, typeof(RecordingLogic), "Assets/Entities/Missing.template.json", Monsters, "mine");
        Finish(show);

        string message = FailureOf(show).Message;
        Assert.StartsWith("Load entity failure, asset name 'Assets/Entities/Missing.template.json', status 'Failed', error message '", message, StringComparison.Ordinal);
        Assert.False(Component.IsLoadingEntity(5));
        Frame();
        SeenFailure failure = Assert.IsType<SeenFailure>(Assert.Single(Seen));
        // The event must carry the same text as the task's exception, and the logged warning
        // repeats it.
        Assert.Equal((5, "Assets/Entities/Missing.template.json", Monsters, message), (failure.EntityId, failure.Asset, failure.Group, failure.Error));
        Assert.Contains($"Show entity failure, entity id '5', asset name 'Assets/Entities/Missing.template.json', entity group name 'Monsters', error message '{message}'.", Warnings);
        AssertReferencesBalanced();

        Assert.Equal(5, Show(5, typeof(RecordingLogic)).Id);
    }

    [Fact]
    public void An_asset_that_makes_no_instance_is_a_failed_show_and_the_asset_is_released()
    {
        // The note is in the package and loads, but it is plain text, so the show fails one step
        // later, at making the instance. The asset is already held by then and must be released.
        Task<Entity?> show = Finish(Component.ShowEntityAsync(6, typeof(RecordingLogic), Note, Monsters));

        Assert.Contains("cannot be instantiated", FailureOf(show).Message, StringComparison.Ordinal);
        (_, object? instance) = Assert.Single(RecordingEntityHelper.Releases);
        Assert.Null(instance);
        Assert.False(Component.IsLoadingEntity(6));
        Frame();
        AssertReferencesBalanced();
    }

    [Fact]
    public void Entities_in_a_group_are_found_by_id_and_asset_and_listed_in_show_order()
    {
        Entity a = Show(1, typeof(RecordingLogic));
        Entity b = Show(2, typeof(RecordingLogic), Bullet, Bullets);
        Entity c = Show(3, typeof(RecordingLogic));
        // The list starts with b in it to prove that the call clears old content before adding its
        // matches.
        var results = new List<Entity> { b };

        Component.GetEntities(Monster, results);
        IEntityGroup monsters = Component.GetEntityGroup(Monsters)!;

        Assert.Equal([a, c], results);
        Assert.Equal([a, c], monsters.GetAllEntities());
        // Both a and c match the asset; the one shown first is returned.
        Assert.Same(a, Component.GetEntity(Monster));
        Assert.True(monsters.HasEntity(3) && !monsters.HasEntity(2));
        Assert.Equal(3, Component.EntityCount);
        Assert.True(Component.IsValidEntity(b));
        Assert.False(Component.IsValidEntity(null));

        Component.GetAllLoadedEntities(null!);
        Assert.Contains("Results is invalid.", Errors);
        Frame();
        AssertReferencesBalanced();
    }

    [Fact]
    public void A_show_without_a_logic_class_is_logged_and_gives_null()
    {
        Task<Entity?> show = Component.ShowEntityAsync(1, null!, Monster, Monsters);

        // A missing logic class gives a completed task with null, not a faulted one, and the id is
        // never left as loading.
        Assert.Null(Completed.Result(show));
        Assert.Contains("Entity type is invalid.", Errors);
        Assert.False(Component.IsLoadingEntity(1));
    }

    [Fact]
    public void Setting_visible_on_an_entity_that_is_not_shown_is_logged_and_changes_nothing()
    {
        Entity entity = Show(1, typeof(RecordingLogic));
        EntityLogic logic = entity.Logic!;
        Component.HideEntity(1);

        // No frame has run since the hide, so the logic is still attached, but it is no longer
        // available and the setter must leave the instance inactive.
        logic.Visible = true;

        Assert.Contains("Entity 'Monster' is not available.", Warnings);
        Assert.False(entity.Handle.ActiveSelf);
        Assert.False(logic.Visible);
    }

    [Fact]
    public void Removing_an_entity_from_its_group_during_the_groups_update_does_not_break_the_walk()
    {
        // The user data 2 is the id this logic hides during its own update. The walk stands on the
        // first entity while its next one is removed: the second must not be updated, and the
        // third must not be skipped.
        Show(1, typeof(HidingLogic), userData: 2);
        Show(2, typeof(RecordingLogic));
        Entity third = Show(3, typeof(RecordingLogic));
        Component.GetEntity(1)!.Logic!.Name = "first";
        Component.GetEntity(2)!.Logic!.Name = "second";
        third.Logic!.Name = "third";
        Journal.Lines.Clear();

        Frame();

        // Recycle lines are filtered out because this check does not fix whether recycling falls
        // within the same frame; the line is required only after the next one.
        Assert.Equal(["update first", "hide second", "update third"], Journal.Lines.Where(l => !l.StartsWith("recycle", StringComparison.Ordinal)));
        Assert.False(Component.HasEntity(2));
        Frame();
        Assert.Contains("recycle second", Journal.Lines);
        AssertReferencesBalanced();
    }

    [Fact]
    public void A_locked_instance_stays_in_the_pool_when_the_pool_releases_what_is_unused()
    {
        Entity locked = Show(1, typeof(RecordingLogic));
        Entity loose = Show(2, typeof(RecordingLogic));
        // Locked while still shown; the lock must outlast the hide and the return to the pool.
        Component.SetEntityInstanceLocked(locked, true);
        Component.HideAllLoadedEntities();
        // Both instances have to be recycled first, or the release below would spare them for
        // being in use, lock or no lock.
        Frame();

        TrellumEntry.GetModule<IObjectPoolManager>()!.ReleaseAllUnused();
        Frame();

        Assert.True(EngineObject.IsAlive(locked.Handle));
        Assert.False(EngineObject.IsAlive(loose.Handle));
        // The loose instance must go through the helper exactly once.
        Assert.Single(RecordingEntityHelper.Releases, r => r.Instance == loose.Handle);
        Component.SetEntityInstanceLocked(null, true);
        Assert.Contains("Entity is invalid.", Warnings);
    }

    [Fact]
    public void Shutting_the_module_down_hides_and_recycles_every_entity_and_ends_the_loading_shows()
    {
        Show(1, typeof(RecordingLogic));
        Show(2, typeof(RecordingLogic), Bullet, Bullets);
        Frame();
        // Tree has not been loaded before, so this show is still pending when the module shuts
        // down.
        Task<Entity?> loading = Component.ShowEntityAsync(3, typeof(RecordingLogic), Tree, Monsters);
        Journal.Lines.Clear();

        ((TrellumModule)Manager).Shutdown();

        // Every hide comes before the first recycle, and no frame is needed for the recycling. The
        // hide lines are marked as part of a shutdown.
        Assert.Equal(["hide Monster shutdown", "hide Bullet shutdown", "recycle Monster", "recycle Bullet"], Journal.Lines);
        Assert.True(loading.IsCanceled);
        Assert.Equal(0, Manager.EntityCount);
        // The load outlives the shutdown; its asset is still released on arrival, without an
        // instance.
        Frames.RunUntil(() => RecordingEntityHelper.Releases.Count == 1);
        Assert.Null(RecordingEntityHelper.Releases[0].Instance);
        AssertReferencesBalanced();
    }
}
