namespace Torvane.ObjectPool;

/// <summary>
/// Chooses which of the candidates (a list it may reorder and shrink) to release, given how many should go
/// and the expiry moment (the smallest date-time value when nothing expires).
/// </summary>
public delegate List<T> ReleaseObjectFilterCallback<T>(List<T> candidateObjects, int toReleaseCount, DateTime expireTime) where T : ObjectBase;
