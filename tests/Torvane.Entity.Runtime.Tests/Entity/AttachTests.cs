/*
 * Exercises the parent and child links between shown entities. The constructor shows A to D under
 * ids 1 to 4 and empties the journal, so a test sees only the lines its own calls add. Tests
 * attach, detach or hide through the component, or through the module directly, then compare the
 * order of hook calls, the transform parents and the warnings.
 */
using Tessel.Engine;

namespace Torvane.Entity.Runtime.Tests;

public sealed class AttachTests : EntityTest
{
    private readonly Entity _a;
    private readonly Entity _b;
    private readonly Entity _c;
    private readonly Entity _d;

    public AttachTests()
    {
        _a = Named(Show(1, typeof(RecordingLogic)), "A");
        // C alone comes from the Bullets group, so the group helper it returns to differs from the
        // one of its parent B.
        _b = Named(Show(2, typeof(RecordingLogic)), "B");
        _c = Named(Show(3, typeof(RecordingLogic), Bullet, Bullets), "C");
        _d = Named(Show(4, typeof(RecordingLogic)), "D");
        Journal.Lines.Clear();
    }

    [Fact]
    public void Attaching_puts_the_child_under_the_parents_path_and_calls_the_parent_then_the_child()
    {
        // Taken before the attach, because a detach must put the child back under this very
        // transform.
        Transform groupHelper = _b.Handle.Transform.Parent!;

        Component.AttachEntity(_b, _a, "Body/Hand", "note");

        Assert.Equal(["attached A <- B at Hand", "attach-to B -> A (note)"], Journal.Lines);
        Assert.Same(_a.Handle.Transform.Find("Body/Hand"), _b.Handle.Transform.Parent);
        Assert.Same(_a, Component.GetParentEntity(2));
        Assert.Equal([_b], Component.GetChildEntities(_a));

        Journal.Lines.Clear();
        Component.DetachEntity(2, "off");

        Assert.Equal(["detached A <- B", "detach-from B -> A"], Journal.Lines);
        Assert.Same(groupHelper, _b.Handle.Transform.Parent);
        Assert.Null(Component.GetParentEntity(2));
        AssertReferencesBalanced();
    }

    [Fact]
    public void Attaching_a_child_that_has_a_parent_detaches_it_from_the_old_parent_first()
    {
        Component.AttachEntity(2, 1);
        Journal.Lines.Clear();

        // Moving B from 1 to 4 gives four lines, the detach pair for A before the attach pair for
        // D. With no path the child lands on D's own transform, and with no user data the
        // parentheses stay empty.
        Component.AttachEntity(2, 4);

        Assert.Equal(["detached A <- B", "detach-from B -> A", "attached D <- B at D", "attach-to B -> D ()"], Journal.Lines);
        Assert.Equal(0, Component.GetChildEntityCount(1));
        Assert.Same(_b, Component.GetChildEntity(4));
        AssertReferencesBalanced();
    }

    [Fact]
    public void A_path_that_is_not_under_the_parent_is_logged_and_the_parents_own_transform_used()
    {
        // The Monster template has Body/Hand but no Body/Foot, so the lookup fails while the
        // attach still goes ahead.
        Component.AttachEntity(_b, _a, "Body/Foot");

        Assert.Contains("Can not find transform path 'Body/Foot' from parent entity 'A'.", Warnings);
        Assert.Same(_a.Handle.Transform, _b.Handle.Transform.Parent);
        AssertReferencesBalanced();
    }

    [Fact]
    public void Hiding_a_parent_hides_its_children_deepest_first_each_with_its_own_event()
    {
        Transform groupHelper = _c.Handle.Transform.Parent!;
        // Builds the chain A <- B <- C. Hiding 1 must work up from the far end, so the hide events
        // carry 3, 2, 1, and D, outside the chain, stays shown.
        Component.AttachEntity(2, 1);
        Component.AttachEntity(3, 2);
        Journal.Lines.Clear();

        Component.HideEntity(1);

        Assert.Equal(["detached B <- C", "detach-from C -> B", "hide C", "detached A <- B", "detach-from B -> A", "hide B", "hide A"], Journal.Lines);
        Assert.Same(groupHelper, _c.Handle.Transform.Parent);
        // Hide events reach Seen only when the event component dispatches them, hence a frame
        // before reading.
        Frame();
        Assert.Equal([3, 2, 1], Seen.OfType<SeenHide>().Select(h => h.EntityId));
        Assert.Equal([_d], Component.GetAllLoadedEntities());
        AssertReferencesBalanced();
    }

    [Fact]
    public void Detaching_every_child_of_a_parent_leaves_it_without_children()
    {
        Component.AttachEntity(_b, _a);
        // This overload takes the transform itself, not a path. A now has two children at
        // different transforms, and one call must detach both.
        Component.AttachEntity(_c, _a, _a.Handle.Transform.Find("Body")!);

        Assert.Same(_a.Handle.Transform.Find("Body"), _c.Handle.Transform.Parent);
        Component.DetachChildEntities(_a);

        Assert.Empty(Component.GetChildEntities(1));
        Assert.Null(Component.GetParentEntity(_c));
        AssertReferencesBalanced();
    }

    [Fact]
    public void Attaching_an_entity_to_itself_is_refused_and_its_information_given_back()
    {
        // The attach ends in an exception, so the reference check below shows that nothing taken
        // from the pool for it is still held.
        TrellumException e = Assert.Throws<TrellumException>(() => Component.AttachEntity(_a, _a, "why"));

        Assert.Equal("Can not attach entity when child entity id equals to parent entity id '1'.", e.Message);
        Assert.Empty(Journal.Lines);
        AssertReferencesBalanced();
    }

    /// <summary>
    /// Ids 1 to 4 are shown, so 9 stands for an unknown entity on either side. Calling the module
    /// directly bypasses the component, which answers an unknown parent with a warning.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "Can not attach entity when child entity id equals to parent entity id '1'.")]
    [InlineData(9, 1, "Can not find child entity '9'.")]
    [InlineData(1, 9, "Can not find parent entity '9'.")]
    public void The_module_refuses_an_attach_with_its_reason(int child, int parent, string message)
    {
        TrellumException e = Assert.Throws<TrellumException>(() => Manager.AttachEntity(child, parent));

        Assert.Equal(message, e.Message);
        Assert.Empty(Journal.Lines);
    }

    [Fact]
    public void Attaching_through_an_id_that_is_not_shown_is_a_warning_on_the_component()
    {
        Component.AttachEntity(2, 99);

        Assert.Contains("Parent entity is invalid.", Warnings);
        Assert.Null(Component.GetParentEntity(2));
        AssertReferencesBalanced();
    }

    /// <summary>
    /// A, B and D share one template and would carry the same name in the journal. Logic must
    /// already be set, which a finished show ensures.
    /// </summary>
    private static Entity Named(Entity entity, string name)
    {
        entity.Logic!.Name = name;
        return entity;
    }
}
