namespace Torvane;

/// <summary>A snapshot of one reference collection's counters.</summary>
public readonly struct ReferencePoolInfo
{
    /// <summary>Creates a snapshot.</summary>
    public ReferencePoolInfo(Type type, int unusedReferenceCount, int usingReferenceCount, int acquireReferenceCount,
        int releaseReferenceCount, int addReferenceCount, int removeReferenceCount)
    {
        Type = type;
        UnusedReferenceCount = unusedReferenceCount;
        UsingReferenceCount = usingReferenceCount;
        AcquireReferenceCount = acquireReferenceCount;
        ReleaseReferenceCount = releaseReferenceCount;
        AddReferenceCount = addReferenceCount;
        RemoveReferenceCount = removeReferenceCount;
    }

    /// <summary>The exact class whose instances the collection holds.</summary>
    public Type Type { get; }

    /// <summary>Instances waiting in the free queue.</summary>
    public int UnusedReferenceCount { get; }

    /// <summary>Instances acquired and not yet released.</summary>
    public int UsingReferenceCount { get; }

    /// <summary>Acquisitions so far.</summary>
    public int AcquireReferenceCount { get; }

    /// <summary>Accepted releases so far.</summary>
    public int ReleaseReferenceCount { get; }

    /// <summary>Instances created by the pool so far.</summary>
    public int AddReferenceCount { get; }

    /// <summary>Instances dropped from the free queue so far.</summary>
    public int RemoveReferenceCount { get; }
}
