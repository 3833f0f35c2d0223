using System.Numerics;
using Tessel.Engine;

namespace Startup.Scripts;

/// <summary>
/// The orbit motion on whole-number positions: it approaches the target by <c>moveSpeed</c> a frame and, once told
/// it orbits, circles the start position in the horizontal plane by <c>orbitSpeed</c> radians a frame.
/// </summary>
public sealed class OrbitalLogic
{
    /// <summary>A full turn, in radians, as a float.</summary>
    public const float FullTurn = 6.2831855f;

#pragma warning disable IDE1006 // Names shared with the controller's scene settings.
    private readonly Vector3 targetPosition;
    private readonly Vector3 startPosition;
    private readonly float orbitRadius;
    private readonly float orbitSpeed;
    private readonly float moveSpeed;
    private float angle;
#pragma warning restore IDE1006

    /// <summary>Starts at <paramref name="startPosition"/> rounded to whole numbers, angle 0.</summary>
    public OrbitalLogic(Vector3 startPosition, Vector3 targetPosition, float orbitRadius, float orbitSpeed, float moveSpeed)
    {
        this.startPosition = startPosition;
        this.targetPosition = targetPosition;
        this.orbitRadius = orbitRadius;
        this.orbitSpeed = orbitSpeed;
        this.moveSpeed = moveSpeed;
        angle = 0f;
        CurrentPosition = Round(startPosition);
    }

    /// <summary>The position, in whole numbers.</summary>
    public Vector3Int CurrentPosition { get; private set; }

    /// <summary>The orbit angle in radians, within (0, 2π] once orbiting at a speed below 2π.</summary>
    public float Angle => angle;

    /// <summary>One frame's step: on the orbit when <paramref name="isOrbiting"/>, otherwise toward the target (it may pass it).</summary>
    public void Update(bool isOrbiting)
    {
        if (isOrbiting)
        {
            CurrentPosition = Round(new Vector3(
                startPosition.X + (orbitRadius * MathF.Cos(angle)),
                startPosition.Y,
                startPosition.Z + (orbitRadius * MathF.Sin(angle))));
            angle += orbitSpeed;
            if (angle > FullTurn)
            {
                angle -= FullTurn;
            }

            return;
        }

        var current = CurrentPosition.ToVector3();
        Vector3 direction = EngineMath.Normalize(targetPosition - current);
        CurrentPosition = Round(current + (direction * moveSpeed));
    }

    // Halves go to the even number.
    private static Vector3Int Round(Vector3 v) => new((int)MathF.Round(v.X), (int)MathF.Round(v.Y), (int)MathF.Round(v.Z));
}
