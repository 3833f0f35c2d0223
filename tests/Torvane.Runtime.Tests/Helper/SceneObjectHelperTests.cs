/*
 * Tests the scene object and transform helpers on small hierarchies, mainly on how they treat
 * inactive objects, delayed destruction, and local versus world values. Tree builds the shared
 * shape of a root with one active and one inactive branch. Destruction takes effect as frames
 * pass, so those tests advance the host and check the state before and after the delay.
 */
using System.Numerics;
using Tessel.Engine;
using Tessel.Testing;
using Torvane.Runtime;

namespace Torvane.Runtime.Tests;

public class SceneObjectHelperTests : EngineTest
{
    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// Root has the children "active" and "inactive", and "target" sits under the inactive one. The
    /// target is never switched off itself; it is inactive through its parent.
    /// </summary>
    private static (SceneObject Root, SceneObject Active, SceneObject Inactive, SceneObject UnderInactive) Tree()
    {
        var root = new SceneObject("root");
        SceneObject active = SceneObjectHelper.Create(root, "active");
        SceneObject inactive = SceneObjectHelper.Create(root, "inactive");
        SceneObject under = SceneObjectHelper.Create(inactive, "target");
        inactive.SetActive(false);
        return (root, active, inactive, under);
    }

    [Fact]
    public void Set_layer_skips_inactive_children_while_set_layer_recursively_reaches_them()
    {
        (SceneObject? root, SceneObject? active, SceneObject? inactive, SceneObject? under) = Tree();

        SceneObjectHelper.SetLayer(root, 5);
        Assert.Equal(new[] { 5, 5, 0, 0 }, new[] { root.Layer, active.Layer, inactive.Layer, under.Layer });

        // Without children just the root moves to 6, and the active child keeps the 5 from the
        // call before.
        SceneObjectHelper.SetLayer(root, 6, children: false);
        Assert.Equal(new[] { 6, 5 }, new[] { root.Layer, active.Layer });

        root.SetLayerRecursively(9);
        Assert.All(new[] { root, active, inactive, under }, o => Assert.Equal(9, o.Layer));
    }

    [Fact]
    public void Find_child_searches_only_the_active_hierarchy()
    {
        (SceneObject? root, SceneObject? active, SceneObject _, SceneObject? under) = Tree();
        // Now two objects are named "target". The search has to pass over the one in the inactive
        // branch, and the parent check below tells which was found.
        SceneObjectHelper.Create(active, "target");

        SceneObject? found = SceneObjectHelper.FindChildSceneObjectByName(root, "target");
        Assert.NotNull(found);
        Assert.Same(active, found!.Transform.Parent!.SceneObject);
        Assert.Same(root, SceneObjectHelper.FindChildSceneObjectByName(root, "root"));
        // Even a search that starts at the matching object finds nothing, because its parent is
        // inactive. The search from the root above does include its starting object.
        Assert.Null(SceneObjectHelper.FindChildSceneObjectByName(under, "target"));
        // Names are compared with case.
        Assert.Null(SceneObjectHelper.FindChildSceneObjectByName(root, "Target"));
    }

    [Fact]
    public void Delayed_destroy_leaves_the_object_in_place_for_the_frame()
    {
        (SceneObject? root, SceneObject? active, SceneObject _, SceneObject _) = Tree();
        Host.RunFrames(1);

        SceneObjectHelper.DestroyObject(active);
        // Null is accepted and ignored.
        SceneObjectHelper.DestroyObject(null);
        Host.RunFrames(1);
        Assert.False(active.IsDestroyed);
        // Until the delay is over the object still counts as a child, so code that reads
        // ChildCount right after the call sees the old number.
        Assert.Equal(2, root.Transform.ChildCount);

        // Together with the frame already run this makes six frames, about 0.2 s against a delay
        // of 0.1 s.
        Host.RunFrames(5); // 1/30 s a frame: past the tenth of a second
        Assert.True(active.IsDestroyed);
        Assert.Equal(1, root.Transform.ChildCount);
    }

    [Fact]
    public void Remove_children_destroys_every_child()
    {
        (SceneObject? root, SceneObject _, SceneObject _, SceneObject _) = Tree();
        Host.RunFrames(1);
        // The tree has one active and one inactive child, and both must go. The same delay
        // applies, hence the six frames before the count is read.
        SceneObjectHelper.RemoveChildren(root);
        Host.RunFrames(6);
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.False(root.IsDestroyed);
    }

    [Fact]
    public void Components_are_found_or_added_once_and_destroyed()
    {
        var so = new SceneObject("c");
        Marker first = so.GetOrAddComponent<Marker>();
        Assert.Same(first, so.GetOrAddComponent<Marker>());
        // The overload taking a Type must find the component the generic one added, not add a
        // second.
        Assert.Same(first, so.GetOrAddComponent(typeof(Marker)));
        Assert.Single(so.GetComponents<Marker>());

        so.DestroyComponent<Marker>();
        // The component is gone after one frame, without the longer delay used for whole objects.
        Host.RunFrames(1);
        Assert.True(first.IsDestroyed);
        Assert.Null(so.GetComponent<Marker>());
    }

    [Fact]
    public void Only_objects_of_a_named_loaded_scene_are_in_scene()
    {
        var loose = new SceneObject("loose");
        Assert.False(loose.InScene()); // the untitled scene a fresh engine starts with

        SceneManager.LoadScene(SceneFile.Parse("""{ "name": "Start", "objects": [ { "name": "a" } ] }""", "Start"));
        Host.RunFrames(1);
        var placed = SceneObject.Find("a");
        Assert.NotNull(placed);
        Assert.True(placed!.InScene());
    }

    [Fact]
    public void Reset_transform_and_axis_edits()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        SceneObject child = SceneObjectHelper.Create(parent.Transform, "c");
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Transform.LocalScale = new Vector3(2, 2, 2);

        // This sets the world position: with the parent at x = 10, world 0 becomes local -10.
        child.Transform.SetPositionX(0);
        Assert.Equal(-10f, child.Transform.LocalPosition.X, 4);
        child.Transform.AddLocalPositionY(1);
        child.Transform.SetLocalScaleZ(5);
        child.Transform.AddLocalScaleX(1);
        Assert.Equal(3f, child.Transform.LocalPosition.Y, 4);
        // From a scale of (2, 2, 2), z was set to 5 and 1 was added to x; y is untouched.
        Assert.Equal(new Vector3(3, 2, 5), child.Transform.LocalScale);

        SceneObjectHelper.ResetTransform(child);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, child.Transform.LocalRotation);
    }

    [Fact]
    public void Look_at2_d_turns_on_the_ground_plane_only()
    {
        var so = new SceneObject("looker");
        so.Transform.Position = new Vector3(1, 5, 1);
        // The vector's second part is world z. From (1, 5, 1) the target (4, 1) lies 3 along +x,
        // and the height of 5 must not tilt the object downwards.
        so.Transform.LookAt2D(new Vector2(4, 1)); // toward +x
        Vector3 forward = so.Transform.Forward;
        Assert.Equal(1f, forward.X, 4);
        Assert.Equal(0f, forward.Y, 4);

        Quaternion before = so.Transform.Rotation;
        // The target has the same x and z as the object, which leaves no direction to turn to, so
        // the rotation must stay as it was.
        so.Transform.LookAt2D(new Vector2(1, 1)); // straight below: nothing changes
        Assert.Equal(before, so.Transform.Rotation);
    }
}
