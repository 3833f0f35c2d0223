namespace Tessel.Engine;

/// <summary>
/// Plays an animation controller on its object while enabled. The 2D engine has no animation clips to sample, so
/// the animator keeps its controller and the time it has played; disabling it pauses playback.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The controller played.</summary>
    public RuntimeAnimatorController? RuntimeAnimatorController { get; set; }

    /// <summary>The speed factor of playback.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds played while enabled with a controller.</summary>
    public float PlaybackTime { get; private set; }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (RuntimeAnimatorController is not null)
        {
            PlaybackTime += Time.DeltaTime * Speed;
        }
    }
}
