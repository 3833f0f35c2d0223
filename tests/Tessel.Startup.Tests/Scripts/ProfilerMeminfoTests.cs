/*
 * Checks how often the memory reporter writes to the log and what its line looks like, using a
 * fixed frame step so that elapsed time can be counted in frames.
 */
using Startup.Scripts;
using Tessel.Engine;

namespace Startup.Tests.Scripts;

public sealed class ProfilerMeminfoTests : StartupTest
{
    /// <summary>
    /// Filters the log again at each read, so each assertion sees the reports written so far.
    /// </summary>
    private string[] Reports => Log.Messages(LogType.Log).Where(m => m.StartsWith("[Memory] ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Memory_is_reported_on_the_first_frame_and_then_after_every_60_seconds_of_frame_time()
    {
        // Half-second frames keep a minute down to 120 steps; the component is added afterwards so
        // that it lives in the new host.
        EngineHost host = ResetWithStep(0.5);
        ProfilerMeminfo profiler = new SceneObject("Profiler").AddComponent<ProfilerMeminfo>();

        host.Step();
        Assert.Single(Reports);

        // 120 frames of 0.5 s make exactly 60 s, which is not yet more than 60.
        host.RunFrames(120);
        Assert.Single(Reports);
        // The 121st frame brings the time to 60.5 s, which is the first value above 60.
        host.RunFrames(1);
        Assert.Equal(2, Reports.Length);
        host.RunFrames(121);
        Assert.Equal(3, Reports.Length);
        Assert.Equal(3, profiler.Reports);
    }

    [Fact]
    public void A_report_names_its_number_and_the_three_counters_in_megabytes_with_three_decimals()
    {
        new SceneObject("Profiler").AddComponent<ProfilerMeminfo>();

        Host.Step();

        string report = Assert.Single(Reports);
        Assert.Matches(@"^\[Memory\] 1 AllocatedMemory = \d+\.\d{3} mb , ReservedMemory = \d+\.\d{3} mb UnusedReservedMemory = \d+\.\d{3} mb$", report);
    }
}
