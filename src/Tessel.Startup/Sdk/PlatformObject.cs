namespace Startup.Sdk;

/// <summary>An object that a platform call returned; its methods are called by name like the classes' static methods.</summary>
public sealed class PlatformObject
{
    private readonly object m_Target;
    private readonly string m_Owner;

    internal PlatformObject(object target, string owner)
    {
        m_Target = target;
        m_Owner = owner;
    }

    /// <summary>Calls a method that returns nothing.</summary>
    /// <exception cref="PlatformBridgeException">The method does not exist or failed.</exception>
    public void Call(string methodName, params object?[] args) => PlatformBridge.Invoke(m_Target, m_Owner, methodName, args, typeof(void));

    /// <summary>Calls a method and returns its result as <typeparamref name="T"/>.</summary>
    /// <exception cref="PlatformBridgeException">The method does not exist, failed, or returned another type.</exception>
    public T Call<T>(string methodName, params object?[] args) =>
        PlatformBridge.Convert<T>(PlatformBridge.Invoke(m_Target, m_Owner, methodName, args, typeof(T)), m_Owner, methodName);
}
