using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Torvane.Network.Runtime;

/// <summary>
/// Binds a method of a message handler to a message class. Reflection hands out a new attribute object for every
/// lookup, so each registration of a handler object has entries of its own, bound to that object.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class MessageHandlerAttribute : Attribute
{
    /// <summary>The methods looked at: instance and static, public and non-public.</summary>
    public const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly string m_InvokeMethodName;
    private MethodInfo? m_InvokeMethod;
    private IMessageHandler? m_MessageHandler;

    /// <summary>Binds the method named <paramref name="invokeMethodName"/> to <paramref name="message"/>, a class derived directly from <see cref="MessageObject"/>.</summary>
    public MessageHandlerAttribute(Type message, string invokeMethodName)
    {
        TrellumGuard.NotNull(message, "message");
        TrellumGuard.NotNullOrEmpty(invokeMethodName, "invokeMethodName");
        m_InvokeMethodName = invokeMethodName;
        if (message.BaseType != typeof(MessageObject))
        {
            throw new ArgumentException("message必须继承:MessageObject");
        }

        MessageType = message;
    }

    /// <summary>The message class.</summary>
    public Type MessageType { get; }

    /// <summary>The name of the bound method.</summary>
    public string InvokeMethodName => m_InvokeMethodName;

    /// <summary>The handler object the method is called on.</summary>
    public IMessageHandler? MessageHandler => m_MessageHandler;

    /// <summary>Calls the bound method with <paramref name="message"/>; a static method gets the message alone.</summary>
    public void Invoke(MessageObject message)
    {
        if (m_InvokeMethod is null)
        {
#pragma warning disable CA2208 // the error names the unbound method, as the registry's callers know it
            throw new ArgumentNullException("_invokeMethod", "未找到方法：" + m_InvokeMethodName + ".请确认是否注册成功");
#pragma warning restore CA2208
        }

        try
        {
            m_InvokeMethod.Invoke(m_InvokeMethod.IsStatic ? null : m_MessageHandler, [message]);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
        }
    }

    /// <summary>Same as <see cref="Add"/>.</summary>
    internal bool Init(IMessageHandler messageHandler) => Add(messageHandler);

    /// <summary>Binds the method of <paramref name="messageHandler"/>; false when its class has no such attributed method.</summary>
    internal bool Add(IMessageHandler messageHandler)
    {
        TrellumGuard.NotNull(MessageType, "MessageType");
        TrellumGuard.NotNull(messageHandler, "messageHandler");
        m_MessageHandler = messageHandler;
        MethodInfo? method = FindMethod(messageHandler.GetType());
        if (method is null)
        {
            return false;
        }

        ParameterInfo[] parameters = method.GetParameters();
        if (parameters.Length != 1)
        {
            throw new TargetParameterCountException("参数个数必须为1");
        }

        if (parameters[0].ParameterType.FullName != MessageType.FullName)
        {
            throw new ArgumentException("参数类型数必须为:" + MessageType.FullName);
        }

        m_InvokeMethod = method;
        return true;
    }

    /// <summary>Unbinds; false when the handler's class has no such attributed method.</summary>
    internal bool Remove(IMessageHandler messageHandler)
    {
        m_MessageHandler = null;
        MethodInfo? method = FindMethod(messageHandler.GetType());
        if (method is null)
        {
            return false;
        }

        m_InvokeMethod = null;
        return true;
    }

    /// <summary>The method this entry binds in <paramref name="handlerType"/>, or null.</summary>
    internal MethodInfo? FindMethod(Type handlerType) =>
        handlerType.GetMethods(Flags).FirstOrDefault(m => m.Name == m_InvokeMethodName && m.IsDefined(typeof(MessageHandlerAttribute), false));

    /// <summary>Whether both entries bind the same method of the same handler object to the same class.</summary>
    internal bool SameEntry(MessageHandlerAttribute other) =>
        other.MessageType == MessageType
        && other.m_InvokeMethodName == m_InvokeMethodName
        && other.m_InvokeMethod == m_InvokeMethod
        && ReferenceEquals(other.m_MessageHandler, m_MessageHandler);

    /// <summary>Whether this entry calls <paramref name="method"/> on <paramref name="handler"/>.</summary>
    internal bool Binds(MethodInfo method, IMessageHandler handler) =>
        m_InvokeMethod == method && ReferenceEquals(m_MessageHandler, handler);
}
