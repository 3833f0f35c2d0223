/*
 * Covers shows that fail after the asset has loaded, and what happens to the instance and its
 * logic afterwards. Logic classes that break at a chosen hook drive the failures; the tests then
 * follow the rollback through the journal, the events and the pool. The last test separates a
 * throwing update, which is only logged, from a failing init or show, which fails the task.
 */
using Tessel.Engine;
using Tessel.Testing;

namespace Torvane.Entity.Runtime.Tests;

public sealed class ShowFailureTests : EntityTest
{
    /// <summary>
    /// The rows stop the show at three successive stages: adding the logic, its OnInit and its
    /// OnShow. The number in brackets is the entity id.
    /// </summary>
    [Theory]
    [InlineData(typeof(NotALogic), "Entity 'Assets/Entities/Monster.template.json' can not add entity logic.")]
    [InlineData(typeof(FailingInitLogic), "Entity '[1]Assets/Entities/Monster.template.json' OnInit with exception")]
    [InlineData(typeof(FailingShowLogic), "Entity '[1]Assets/Entities/Monster.template.json' OnShow with exception")]
    public void A_show_whose_entity_cannot_be_initialised_or_shown_fails_and_is_rolled_back(Type logic, string message)
    {
        Task<Entity?> show = Finish(Component.ShowEntityAsync(1, logic, Monster, Monsters));

        Assert.StartsWith(message, FailureOf(show).Message, StringComparison.Ordinal);
        Assert.False(Component.HasEntity(1));
        Assert.Equal(0, Component.GetEntityGroup(Monsters)!.EntityCount);
        // The outcome event is dispatched in this frame; exactly one may arrive, and it must be
        // the failure.
        Frame();
        Assert.IsType<SeenFailure>(Assert.Single(Seen));
        Assert.DoesNotContain(Seen, e => e is SeenSuccess);
        AssertReferencesBalanced();

        // The instance went back to the pool: the next show of the asset takes it at once.
        Task<Entity?> again = Component.ShowEntityAsync(1, typeof(RecordingLogic), Monster, Monsters);
        // No frame runs between the call and this check, so only an instance already free in the
        // pool can satisfy it.
        Assert.True(again.IsCompletedSuccessfully);
        Entity entity = Completed.Result(again)!;
        Assert.IsType<RecordingLogic>(entity.Logic);
        Assert.True(entity.Handle.ActiveSelf);
        Frame();
        AssertReferencesBalanced();
    }

    [Fact]
    public void A_failed_show_hides_what_its_show_hook_made_visible()
    {
        Task<Entity?> show = Finish(Component.ShowEntityAsync(1, typeof(FailingShowLogic), Monster, Monsters));

        // Called for its assertion that the task faulted; the exception itself is not needed.
        FailureOf(show);
        // The rollback runs the hide and recycle hooks even though the show hook threw, so what
        // that hook switched on is switched off again.
        Assert.Equal(["init Monster", "show Monster", "hide Monster", "recycle Monster"], Journal.Lines);
        Transform groupHelper = ((Component)Component.GetEntityGroup(Monsters)!.Helper).Transform;
        SceneObject instance = Assert.Single(groupHelper.Children).SceneObject;
        Assert.False(instance.ActiveSelf);
    }

    [Fact]
    public void A_reused_instance_keeps_a_logic_of_the_same_class_and_replaces_one_of_another()
    {
        Entity first = Show(1, typeof(RecordingLogic));
        EntityLogic logic = first.Logic!;
        Component.HideEntity(1);
        // The frame recycles the instance, so the next show gets the same one and the logic
        // comparison means something.
        Frame();

        Entity same = Show(1, typeof(RecordingLogic));
        Assert.Same(logic, same.Logic);
        Component.HideEntity(1);
        Frame();

        Entity other = Show(1, typeof(OtherLogic));
        Assert.IsType<OtherLogic>(other.Logic);
        Assert.Same(first.Handle, other.Handle);
        // The replaced logic has to be gone only after this frame; the scene object itself
        // survives with a single logic.
        Frame();
        Assert.False(EngineObject.IsAlive(logic));
        Assert.Single(other.Handle.GetComponents<EntityLogic>());
        AssertReferencesBalanced();
    }

    [Fact]
    public void Errors_of_the_other_hooks_are_logged_with_their_hook_and_do_not_reach_the_module()
    {
        Entity entity = Show(1, typeof(ThrowingUpdateLogic));

        Frame();

        Assert.Contains(Errors, e => e!.StartsWith("Entity '[1]Assets/Entities/Monster.template.json' OnUpdate with exception 'System.InvalidOperationException: the update hook broke", StringComparison.Ordinal));
        // The exception stops at the log, so the entity stays shown and can still be hidden
        // normally.
        Assert.True(Component.HasEntity(1));
        Component.HideEntity(entity);
        Frame();
        AssertReferencesBalanced();
    }
}

/// <summary>
/// Throws at each update without calling the base hook, while the inherited hooks keep working, so
/// the update is the only thing that fails.
/// </summary>
public sealed class ThrowingUpdateLogic : RecordingLogic
{
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => throw new InvalidOperationException("the update hook broke");
}
