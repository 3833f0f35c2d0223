namespace Tessel.Engine;

/// <summary>Memory counters of the managed heap, in bytes: in use, committed by the collector, and committed but unused.</summary>
public static class Profiler
{
    /// <summary>Bytes the managed heap holds now (live objects and garbage not yet collected).</summary>
    public static long GetTotalAllocatedMemory() => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>Bytes the collector has committed for the heap; never less than the allocated bytes.</summary>
    public static long GetTotalReservedMemory() => Math.Max(GC.GetGCMemoryInfo().TotalCommittedBytes, GetTotalAllocatedMemory());

    /// <summary>Committed bytes not in use.</summary>
    public static long GetTotalUnusedReservedMemory()
    {
        long allocated = GetTotalAllocatedMemory();
        return Math.Max(0L, Math.Max(GC.GetGCMemoryInfo().TotalCommittedBytes, allocated) - allocated);
    }
}
