/*
 * Tests the scene helpers that turn children toward the origin, place points on a circle and log a
 * shader value. The turning test compares each child's forward vector with the direction worked
 * out from its position, while the other two call their method directly and need no frame.
 */
using System.Numerics;
using Startup.Scripts;
using Tessel.Engine;

namespace Startup.Tests.Scripts;

public sealed class LookAtEarthTests : StartupTest
{
    [Fact]
    public void Facing_the_origin_turns_every_child_to_look_at_it()
    {
        var earth = new SceneObject("Earth");
        LookAtEarth look = earth.AddComponent<LookAtEarth>();
        Vector3[] places = [new(10, 0, 0), new(0, 5, 5), new(-3, -4, 0)];
        var children = places.Select((p, i) =>
        {
            var child = new SceneObject("Moon" + i);
            child.Transform.SetParent(earth.Transform, worldPositionStays: false);
            child.Transform.Position = p;
            return child.Transform;
        }).ToList();
        var center = new SceneObject("AtOrigin");
        center.Transform.SetParent(earth.Transform, worldPositionStays: false);
        // A rotation other than identity to begin with, so the last assertion proves that
        // FaceOrigin reset it and did not merely skip the child.
        center.Transform.Rotation = EngineMath.Euler(0, 90, 0);
        Host.Step();

        look.FaceOrigin();

        foreach (Transform child in children)
        {
            // The way to the origin is the negated position at length 1: a child at (0, 5, 5) must
            // face about (0, -0.707, -0.707).
            var toOrigin = Vector3.Normalize(-child.Position);
            Assert.True(Vector3.Distance(toOrigin, child.Forward) < 1e-4f, $"{child.SceneObject.Name} faces {child.Forward}, not {toOrigin}.");
            // Turning must not move a child, so its position is still exactly the one it was
            // given.
            Assert.Equal(child.Position, places[children.IndexOf(child)]);
        }

        // A child at the origin has no direction: it gets the identity rotation.
        Assert.Equal(Quaternion.Identity, center.Transform.Rotation);
    }

    [Fact]
    public void Points_on_a_circle_start_on_the_x_axis_and_go_round_counter_clockwise()
    {
        // Four points lie 90 degrees apart at radius 400: (400, 0), (0, 400), (-400, 0), (0,
        // -400).
        List<LookAtEarth.Point> points = LookAtEarth.GeneratePointsOnCircle(4, 400);

        Assert.Equal(4, points.Count);
        Assert.Equal((400f, 0f), (points[0].X, points[0].Y));
        // From the second point on, float sine and cosine leave tiny remainders where the exact
        // value is 0, so a tolerance is needed; the first point is exact.
        Assert.Equal(0f, points[1].X, 0.001f);
        Assert.Equal(400f, points[1].Y, 0.001f);
        Assert.Equal(-400f, points[2].X, 0.001f);
        Assert.Equal(-400f, points[3].Y, 0.001f);
        // A count of zero gives an empty list, not an error.
        Assert.Empty(LookAtEarth.GeneratePointsOnCircle(0, 400));
    }

    [Fact]
    public void The_shader_hook_logs_the_value_it_is_given()
    {
        ShaderParamControl_cs hook = new SceneObject("Shader").AddComponent<ShaderParamControl_cs>();

        hook.CircleControl(0.25f);

        Assert.Contains("0.25", Log.Messages(LogType.Log));
    }
}
