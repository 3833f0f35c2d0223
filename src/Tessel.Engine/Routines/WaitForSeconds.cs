namespace Tessel.Engine;

/// <summary>Routine wait of a number of seconds of scaled time; it stalls while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The length of the wait.</summary>
    public float Seconds { get; } = seconds;
}
