using System.Numerics;
using Tessel.Engine;

namespace Startup.Scripts;

#pragma warning disable IDE1006 // The scene sets these fields by these names.
#pragma warning disable CS0649 // set by the scene loader

/// <summary>Drives an <see cref="OrbitalLogic"/>: approach the target, then orbit for good once within 0.1 of it.</summary>
public sealed class OrbitalController : Behaviour
{
    /// <summary>How close the whole-number position must come to the target for the orbit to begin.</summary>
    public const float ArrivalDistance = 0.1f;

    [SerializeField]
    private Vector3 startPosition;

    [SerializeField]
    private Vector3 targetPosition;

    [SerializeField]
    private float moveSpeed = 5f;

    [SerializeField]
    private float orbitRadius = 3f;

    [SerializeField]
    private float orbitSpeed = 1f;

    [SerializeField]
    private Vector3 logicPos;

    private OrbitalLogic? orbitalLogic;

    [SerializeField]
    private bool isOrbiting;

    // Declared for the scene; the visual finds its logic through the controller's first frame instead.
    [SerializeField]
    private OrbitalVisual? orbitalVisual;

    /// <summary>The logic, once the first frame has made it.</summary>
    public OrbitalLogic? Logic => orbitalLogic;

    /// <summary>True once the orbit has begun; it never ends.</summary>
    public bool IsOrbiting => isOrbiting;

    /// <summary>A copy of the logic's position after the last frame.</summary>
    public Vector3 LogicPos => logicPos;

    /// <summary>The visual the scene named, if any.</summary>
    public OrbitalVisual? Visual => orbitalVisual;

    /// <summary>Makes the logic, hands it to a visual on the same object and moves the object to the start.</summary>
    protected override void OnStart()
    {
        orbitalLogic = new OrbitalLogic(startPosition, targetPosition, orbitRadius, orbitSpeed, moveSpeed);
        GetComponent<OrbitalVisual>()?.SetOrbitalLogic(orbitalLogic);
        Transform.Position = startPosition;
    }

    /// <summary>Switches to the orbit once close enough, then runs one step of the logic.</summary>
    protected override void OnUpdate()
    {
        if (orbitalLogic is null)
        {
            return;
        }

        if (!isOrbiting && Vector3.Distance(orbitalLogic.CurrentPosition.ToVector3(), targetPosition) < ArrivalDistance)
        {
            isOrbiting = true;
        }

        orbitalLogic.Update(isOrbiting);
        logicPos = orbitalLogic.CurrentPosition.ToVector3();
    }
}
