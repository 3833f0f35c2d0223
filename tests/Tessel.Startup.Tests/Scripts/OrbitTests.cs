/*
 * Tests a satellite's motion on whole-number positions: it steps toward a target and, once there,
 * circles. Most of the scenarios build a scene from JSON through Orbit, which has already run the
 * motion's first frame when it returns, and then step the host while recording positions. The
 * angle and rounding tests use OrbitalLogic alone, without a scene or a host.
 */
using System.Numerics;
using Startup.Scripts;
using Tessel.Engine;

namespace Startup.Tests.Scripts;

public sealed class OrbitTests : StartupTest
{
    private OrbitalController Orbit(float moveSpeed, bool withVisual = false)
    {
        string visual = withVisual ? """, { "type": "Startup.Scripts.OrbitalVisual" }""" : string.Empty;
        // SPEED and VISUAL are placeholders filled in below. The replacement is ordinal and so
        // minds case, which leaves the key "moveSpeed" alone; the invariant culture keeps a
        // fraction from being written with a comma, which would break the JSON.
        string json = """
            { "name": "S", "objects": [ { "name": "Satellite", "components": [
              { "type": "Startup.Scripts.OrbitalController", "settings": { "startPosition": [0, 0, 0], "targetPosition": [3, 0, 0], "moveSpeed": SPEED } }VISUAL ] } ] }
            """.Replace("SPEED", moveSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal).Replace("VISUAL", visual, StringComparison.Ordinal);
        SceneManager.LoadScene(SceneFile.Parse(json, "S"));

        // The scene is built at the start of the next frame, which is the motion's first frame.
        Host.Step();
        return SceneObject.Find("Satellite")!.GetComponent<OrbitalController>()!;
    }

    [Fact]
    public void At_speed_5_the_motion_overshoots_between_5_and_0_and_never_orbits()
    {
        OrbitalController orbit = Orbit(5f);
        // The list starts with frame 1, which Orbit has already run, so five more steps make six
        // entries.
        var seen = new List<Vector3Int> { orbit.Logic!.CurrentPosition };

        for (int i = 1; i < 6; i++)
        {
            Host.Step();
            seen.Add(orbit.Logic!.CurrentPosition);
        }

        Vector3Int five = new(5, 0, 0), zero = new(0, 0, 0);
        // The target is at 3 and a step is 5 long: from 0 the motion lands on 5, from there it
        // turns back to 0, and so on. It is never on the target, so orbiting never begins.
        Assert.Equal([five, zero, five, zero, five, zero], seen);
        Assert.False(orbit.IsOrbiting);
    }

    [Fact]
    public void At_speed_1_it_reaches_the_target_on_frame_3_and_orbits_round_the_start_from_frame_4()
    {
        OrbitalController orbit = Orbit(1f);
        // On frame 4 the position stays at (3, 0, 0) while the flag turns true, because the orbit
        // opens at angle 0. At angle 1 the point is (1.62, 0, 2.52), rounded to (2, 0, 3); at
        // angle 2 it is (-1.25, 0, 2.73), rounded to (-1, 0, 3).
        var seen = new List<(Vector3Int Position, bool Orbiting)> { (orbit.Logic!.CurrentPosition, orbit.IsOrbiting) };

        for (int i = 1; i < 6; i++)
        {
            Host.Step();
            seen.Add((orbit.Logic!.CurrentPosition, orbit.IsOrbiting));
        }

        // Orbit points: 3 (cos a, 0, sin a) for a = 0, 1, 2, rounded half to even: (3,0,0), (2,0,3), (-1,0,3).
        Assert.Equal(
            [(new Vector3Int(1, 0, 0), false), (new Vector3Int(2, 0, 0), false), (new Vector3Int(3, 0, 0), false),
             (new Vector3Int(3, 0, 0), true), (new Vector3Int(2, 0, 3), true), (new Vector3Int(-1, 0, 3), true)],
            seen);
        Assert.Equal(new Vector3(-1, 0, 3), orbit.LogicPos);
    }

    [Fact]
    public void The_orbit_angle_stays_within_one_turn()
    {
        var logic = new OrbitalLogic(Vector3.Zero, Vector3.Zero, 3f, 2.5f, 1f);

        for (int i = 0; i < 50; i++)
        {
            logic.Update(isOrbiting: true);
            Assert.InRange(logic.Angle, 0f, OrbitalLogic.FullTurn);
            // With the range check above, this holds the angle above 0 and at most one full turn
            // after each update, so a wrap that lands on exactly 0 would fail.
            Assert.True(logic.Angle > 0f);
        }
    }

    /// <summary>
    /// Halves go to the even neighbour: 1.5 and 2.5 both give 2, and 0.5 gives 0. Rounding away
    /// from zero would give 1 for 0.5 and 3 for 2.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    public void Positions_round_halves_to_the_even_number(float start, int expected)
    {
        // No Update is called, so the rounding must already apply to the start position.
        var logic = new OrbitalLogic(new Vector3(start, 0, 0), Vector3.Zero, 3f, 1f, 1f);

        Assert.Equal(new Vector3Int(expected, 0, 0), logic.CurrentPosition);
    }

    [Fact]
    public void The_visual_looks_at_the_logic_and_eases_toward_it()
    {
        OrbitalController orbit = Orbit(1f, withVisual: true);
        OrbitalVisual visual = orbit.GetComponent<OrbitalVisual>()!;

        // Frame 1 at 1/30 s: the logic is at (1,0,0) and the object moves 5/30 of the way from the start.
        Assert.Equal(new Vector3(1f / 6f, 0, 0), orbit.Transform.Position);
        Assert.Equal(1f / 6f, visual.Dist, 0.0001f);
        Assert.Equal(Vector3.UnitX, orbit.Transform.Forward, new Vector3Comparer());
        Host.RunFrames(200);
        // The logic keeps jumping round a circle of radius 3 while the visual trails it, so the
        // gap does not settle at zero; the check only bounds it a little above the radius.
        Assert.InRange(Vector3.Distance(orbit.Transform.Position, orbit.Logic!.CurrentPosition.ToVector3()), 0f, 3.2f);
    }

    /// <summary>
    /// Compares with a tolerance, because the forward vector comes out of a rotation and need not
    /// be exactly (1, 0, 0).
    /// </summary>
    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
