namespace Base;

/// <summary>Gives a plain class one process-wide instance, created on first use. Main thread only.</summary>
/// <typeparam name="T">The class of the instance.</typeparam>
public abstract class TrellumSingleton<T>
    where T : class, new()
{
    private static T? s_Instance;

    /// <summary>The one instance, created on first use.</summary>
#pragma warning disable CA1000 // the framework API: a singleton per type argument
    public static T Instance => s_Instance ??= new T();
#pragma warning restore CA1000
}
