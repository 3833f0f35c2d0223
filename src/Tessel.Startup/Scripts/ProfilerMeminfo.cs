using System.Globalization;
using Tessel.Engine;

namespace Startup.Scripts;

#pragma warning disable IDE1006 // The scene sets these fields by these names.

/// <summary>Writes the managed memory counters to the log on the first frame and then after every 60 s of frame time.</summary>
public sealed class ProfilerMeminfo : Behaviour
{
    /// <summary>Seconds of frame time between two reports.</summary>
    public const float ReportInterval = 60f;

    [SerializeField]
    private float time = ReportInterval;

    [SerializeField]
    private int minutes;

    /// <summary>The number of reports written so far.</summary>
    public int Reports => minutes;

    /// <summary>Adds the frame's time and reports once more than the interval has gathered.</summary>
    protected override void OnLateUpdate()
    {
        time += Time.DeltaTime;
        if (time <= ReportInterval)
        {
            return;
        }

        time = 0f;
        minutes++;
        Debug.Log(string.Format(
            CultureInfo.InvariantCulture,
            "[Memory] {0} AllocatedMemory = {1:F3} mb , ReservedMemory = {2:F3} mb UnusedReservedMemory = {3:F3} mb",
            minutes,
            Megabytes(Profiler.GetTotalAllocatedMemory()),
            Megabytes(Profiler.GetTotalReservedMemory()),
            Megabytes(Profiler.GetTotalUnusedReservedMemory())));
    }

    private static float Megabytes(long bytes) => bytes / 1024f / 1024f;
}
