using System.Numerics;
using Tessel.Engine;

namespace Startup.Scripts;

#pragma warning disable IDE1006 // The scene sets these fields by these names.

/// <summary>Shows an <see cref="OrbitalLogic"/> smoothly: the object looks at the logic's position and eases toward it.</summary>
public sealed class OrbitalVisual : Behaviour
{
    private OrbitalLogic? orbitalLogic;

    [SerializeField]
    private float smoothSpeed = 5f;

    [SerializeField]
    private float dist;

    /// <summary>The object's distance from the world origin after the last frame.</summary>
    public float Dist => dist;

    /// <summary>The logic to follow.</summary>
    public void SetOrbitalLogic(OrbitalLogic logic) => orbitalLogic = logic;

    /// <summary>Looks at the logic's position and moves the fraction smoothSpeed × frame time (at most all) of the way there.</summary>
    protected override void OnUpdate()
    {
        if (orbitalLogic is null)
        {
            return;
        }

        var target = orbitalLogic.CurrentPosition.ToVector3();
        Transform.LookAt(target);
        Transform.Position = Vector3.Lerp(Transform.Position, target, Math.Clamp(smoothSpeed * Time.DeltaTime, 0f, 1f));
        dist = Transform.Position.Length();
    }
}
