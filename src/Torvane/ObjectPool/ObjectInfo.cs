using System.Runtime.InteropServices;

namespace Torvane.ObjectPool;

/// <summary>A snapshot of one pooled object.</summary>
[StructLayout(LayoutKind.Auto)]
public readonly struct ObjectInfo
{
    /// <summary>Creates a snapshot.</summary>
    public ObjectInfo(string name, bool locked, bool customCanReleaseFlag, int priority, DateTime lastUseTime, int spawnCount)
    {
        Name = name;
        Locked = locked;
        CustomCanReleaseFlag = customCanReleaseFlag;
        Priority = priority;
        LastUseTime = lastUseTime;
        SpawnCount = spawnCount;
    }

    /// <summary>The object's name.</summary>
    public string Name { get; }

    /// <summary>Whether the object is locked.</summary>
    public bool Locked { get; }

    /// <summary>The object's own release permission.</summary>
    public bool CustomCanReleaseFlag { get; }

    /// <summary>Release priority.</summary>
    public int Priority { get; }

    /// <summary>UTC time of the last use.</summary>
    public DateTime LastUseTime { get; }

    /// <summary>Outstanding spawns.</summary>
    public int SpawnCount { get; }

    /// <summary>Whether the object is spawned.</summary>
    public bool IsInUse => SpawnCount > 0;
}
