/*
 * Checks the transform hierarchy, rect layout and the rotation maths beneath them against values
 * worked out by hand. TransformTests builds small trees of scene objects, mostly through Child,
 * and compares positions within a tolerance because rotations leave rounding errors.
 * EngineMathTests calls the static maths functions directly and needs no engine host.
 */
using System.Numerics;
using Tessel.Engine;
using Tessel.Testing;

namespace Tessel.Engine.Tests;

public sealed class TransformTests : EngineTest
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Compares by distance, so the combined error of the three axes must stay below Tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Passing false keeps the child's local values, so it starts at the parent's origin with no
    /// offset.
    /// </summary>
    private static SceneObject Child(string name, SceneObject parent)
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(parent.Transform, false);
        return so;
    }

    [Fact]
    public void World_values_compose_parent_scale_rotation_and_position()
    {
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        SceneObject child = Child("C", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +90 about y turns +z into +x (left-handed, y up); the parent's scale doubles the offset.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        // The child's own position is the origin of its local space, so the inverse gives zero and
        // the sum is (0, 0, 1).
        Near(new Vector3(0, 0, 1), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(0, 0, 1));

        // Setting a world position solves for the local one: (10, 4, 0) less the parent's (10, 0,
        // 0) is (0, 4, 0), the turn about y leaves it alone, and dividing by scale 2 gives (0, 2,
        // 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_or_local_placement(bool worldPositionStays)
    {
        var a = new SceneObject("A");
        a.Transform.LocalPosition = new Vector3(1, 2, 3);
        var b = new SceneObject("B");
        b.Transform.LocalPosition = new Vector3(-5, 0, 0);
        b.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        a.Transform.SetParent(b.Transform, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 3), a.Transform.Position);
            Near(Vector3.Zero, a.Transform.EulerAngles);
        }
        else
        {
            Near(new Vector3(1, 2, 3), a.Transform.LocalPosition);
            // The 90 degree turn about z takes (1, 2, 3) to (-2, 1, 3), and b's position of -5 on
            // x makes it (-7, 1, 3).
            Near(new Vector3(-7, 1, 3), a.Transform.Position);
        }

        Assert.Same(b.Transform, a.Transform.Parent);
        // A parented object must leave the scene's list of roots, or it would be listed there as
        // well as under its parent.
        Assert.DoesNotContain(a, SceneManager.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void Children_keep_order_with_inactive_ones_and_sibling_index_moves_them()
    {
        var root = new SceneObject("Root");
        SceneObject a = Child("a", root);
        SceneObject b = Child("b", root);
        SceneObject c = Child("c", root);
        b.SetActive(false);

        Assert.Equal(["a", "b", "c"], root.Transform.Children.Select(t => t.Name));
        Assert.Equal(1, b.Transform.SiblingIndex);

        c.Transform.SetAsFirstSibling();
        // An index past the end is clamped to the last place: [c, a, b] becomes [c, b, a] and a
        // ends at 2.
        a.Transform.SetSiblingIndex(99);
        Assert.Equal(["c", "b", "a"], root.Transform.Children.Select(t => t.Name));
        Assert.Equal(2, a.Transform.SiblingIndex);
        Assert.Same(c.Transform, root.Transform.GetChild(0));
    }

    [Fact]
    public void Find_follows_a_path_of_names_including_inactive_children()
    {
        var root = new SceneObject("Root");
        SceneObject panel = Child("Panel", root);
        panel.SetActive(false);
        SceneObject button = Child("m_btnOk", panel);

        Assert.Same(button.Transform, root.Transform.Find("Panel/m_btnOk"));
        Assert.Same(panel.Transform, root.Transform.Find("Panel"));
        Assert.Null(root.Transform.Find("Panel/missing"));
        // Transform.Find looks among direct children for each part of the path and does not search
        // deeper by itself.
        Assert.Null(root.Transform.Find("m_btnOk"));
        Assert.Equal("Root/Panel/m_btnOk", button.Transform.GetPath());
        // SceneObject.Find skips inactive objects, and the button is inactive through its parent
        // although it was never switched off itself.
        Assert.Null(SceneObject.Find("m_btnOk"));
        Assert.Same(root, SceneObject.Find("Root"));
    }

    [Fact]
    public void An_object_taken_from_its_parent_stays_in_its_scene()
    {
        var kept = new SceneObject("Kept");
        EngineObject.DontDestroyOnLoad(kept);
        SceneObject child = Child("Inner", kept);
        Assert.Equal("DontDestroyOnLoad", child.Scene.Name);

        child.Transform.SetParent(null);

        Assert.Equal("DontDestroyOnLoad", child.Scene.Name);
        Assert.Contains(child, child.Scene.GetRootObjects());
        // Kept is the first root of that scene, so the detached child is added after it at index
        // 1.
        Assert.Equal(1, child.Transform.SiblingIndex);
    }

    [Fact]
    public void A_transform_can_not_become_its_own_descendant()
    {
        var a = new SceneObject("A");
        SceneObject b = Child("B", a);
        // Accepting this would make a cycle, and walking up the parents would never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Rect_transform_places_pivot_against_anchors_of_the_parent_rect()
    {
        var canvas = new SceneObject("Canvas", rectTransform: true);
        RectTransform canvasRect = canvas.RectTransform!;
        canvasRect.SizeDelta = new Vector2(800, 600);

        var bar = new SceneObject("Bar", rectTransform: true);
        bar.Transform.SetParent(canvas.Transform, false);
        RectTransform rt = bar.RectTransform!;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-20, 50);
        rt.AnchoredPosition = new Vector2(0, -10);

        // The anchors span the parent's full width and none of its height, so the size is 800 - 20
        // = 780 by 0 + 50 = 50.
        Assert.Equal(new Vector2(780, 50), rt.Size);
        // The rect is relative to the pivot, at the middle of the top edge: x starts at -780 / 2 =
        // -390 and y at -50.
        Assert.Equal(new Rect(-390, -50, 780, 50), rt.Rect);
        // Top edge of an 800x600 parent centred on its pivot is y = 300.
        Near(new Vector3(0, 290, 0), rt.LocalPosition);
        // Offsets are measured from the anchors: 10 px inside on the left and right, hanging 60 px below the top.
        Assert.Equal(new Vector2(10, -60), rt.OffsetMin);
        Assert.Equal(new Vector2(-10, -10), rt.OffsetMax);

        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // Corner 0 is bottom left and corner 2 top right; the bottom is the pivot's 290 less the
        // height of 50.
        Near(new Vector3(-390, 240, 0), corners[0]);
        Near(new Vector3(390, 290, 0), corners[2]);

        // Moving one offset holds the opposite edge still. The size delta becomes OffsetMax -
        // OffsetMin = (-20, 60), and the anchored position is worked out again from the pivot: -70
        // + 60 = -10 on y.
        rt.OffsetMin = new Vector2(10, -70);
        Assert.Equal(new Vector2(-20, 60), rt.SizeDelta);
        Assert.Equal(new Vector2(0, -10), rt.AnchoredPosition);
        Assert.Equal(new Vector2(-10, -10), rt.OffsetMax);
    }

    [Fact]
    public void Adding_a_rect_transform_replaces_the_transform_and_keeps_the_hierarchy()
    {
        var parent = new SceneObject("P");
        SceneObject so = Child("UI", parent);
        SceneObject child = Child("Inner", so);
        so.Transform.LocalPosition = new Vector3(3, 4, 5);

        // Other objects hold links to the old transform, so the parent's child list and the
        // child's parent must both be pointed at the new one.
        RectTransform rt = so.AddComponent<RectTransform>();

        Assert.Same(rt, so.Transform);
        Assert.Same(parent.Transform, rt.Parent);
        Assert.Same(rt, child.Transform.Parent);
        Assert.Same(rt, parent.Transform.GetChild(0));
        Near(new Vector3(3, 4, 5), rt.LocalPosition);
        // Adding it a second time returns the existing component and replaces nothing.
        Assert.Same(rt, so.AddComponent<RectTransform>());
    }
}

public sealed class EngineMathTests
{
    /// <summary>
    /// The single-axis rows fix the direction of each turn. The last two fix the order: the x and z
    /// turns are applied before y. For (90, 90, 0), x leaves +x alone and y then takes it to -z;
    /// the other order would give +y.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 180, 0, 1, 0, 0, -1, 0, 0)]
    [InlineData(90, 90, 0, 1, 0, 0, 0, 0, -1)]
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]
    public void Euler_rotations_are_left_handed_degrees(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        var rotated = Vector3.Transform(new Vector3(vx, vy, vz), EngineMath.Euler(ex, ey, ez));
        Assert.True(Vector3.Distance(new Vector3(rx, ry, rz), rotated) < 1e-5f, rotated.ToString());
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(0, 0, 0)]
    [InlineData(80, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = EngineMath.Euler(x, y, z);
        Quaternion back = EngineMath.Euler(EngineMath.ToEuler(q));
        // The rotations are compared and not the angles, since different angles can describe one
        // rotation. The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{EngineMath.ToEuler(q)}");
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction()
    {
        var dir = Vector3.Normalize(new Vector3(1, 1, -2));
        Quaternion q = EngineMath.LookRotation(dir);
        Assert.True(Vector3.Distance(dir, Vector3.Transform(Vector3.UnitZ, q)) < 1e-5f);
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0f);
        // A zero direction has no heading, so the result is the identity.
        Assert.Equal(Quaternion.Identity, EngineMath.LookRotation(Vector3.Zero));
        // Looking straight up is the degenerate case, because the direction is parallel to the
        // usual up vector and their cross product is zero.
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, EngineMath.LookRotation(Vector3.UnitY))) < 1e-5f);
    }

    /// <summary>
    /// The cut-off is tested from both sides: a length of 1e-5 still counts as zero, while 2e-5 is
    /// scaled to length 1.
    /// </summary>
    [Theory]
    [InlineData(1e-5f, 0f)]
    [InlineData(2e-5f, 1f)]
    [InlineData(3f, 1f)]
    public void Normalize_gives_zero_for_tiny_vectors(float length, float expected)
    {
        Assert.Equal(expected, EngineMath.Normalize(new Vector3(length, 0, 0)).Length(), 5);
    }

    [Fact]
    public void The_zero_quaternion_is_treated_as_identity()
    {
        Assert.Equal(Quaternion.Identity, EngineMath.NormalizeRotation(new Quaternion(0, 0, 0, 0)));
        // An angle to the zero vector is undefined, and dividing by its length would give NaN, so
        // 0 is expected.
        Assert.Equal(0f, EngineMath.Angle(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(90f, EngineMath.Angle(Vector3.UnitZ, Vector3.UnitX), 4);
    }
}
