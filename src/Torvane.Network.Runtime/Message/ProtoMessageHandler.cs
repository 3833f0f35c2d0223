using System.Collections.Concurrent;
using System.Reflection;
using Torvane.Runtime;

namespace Torvane.Network.Runtime;

/// <summary>
/// The registry of message handlers: for each message class, the methods that receive it. The lists are never
/// changed in place: a change stores a new array, so the socket threads that read them never see one change.
/// </summary>
public static class ProtoMessageHandler
{
    private static readonly ConcurrentDictionary<Type, MessageHandlerAttribute[]> s_MessageHandlerDictionary = new();
    private static readonly object s_WriteLock = new();

    /// <summary>The one empty list handed out for a class without handlers.</summary>
    public static readonly IReadOnlyList<MessageHandlerAttribute> EmptyList = Array.Empty<MessageHandlerAttribute>();

    /// <summary>Same as <see cref="Add"/>.</summary>
    public static void Init(IMessageHandler messageHandler) => Add(messageHandler);

    /// <summary>Registers every attributed method of <paramref name="messageHandler"/>.</summary>
    public static void Add(IMessageHandler messageHandler)
    {
        TrellumGuard.NotNull(messageHandler, "messageHandler");
        Type handlerType = messageHandler.GetType();
        foreach ((MethodInfo method, MessageHandlerAttribute attribute) in AttributedMethods(handlerType))
        {
            if (!attribute.Add(messageHandler))
            {
                Log.Error("初始化消息处理器：" + Site(handlerType, method) + " 失败");
                continue;
            }

            lock (s_WriteLock)
            {
                MessageHandlerAttribute[] list = s_MessageHandlerDictionary.GetValueOrDefault(attribute.MessageType, []);
                if (list.Any(entry => entry.SameEntry(attribute)))
                {
                    Log.Error("重复注册消息处理器：" + Site(handlerType, method));
                    continue;
                }

                s_MessageHandlerDictionary[attribute.MessageType] = [.. list, attribute];
            }
        }
    }

    /// <summary>Removes the entries of <paramref name="messageHandler"/>; other handlers of the same classes stay.</summary>
    public static void Remove(IMessageHandler messageHandler)
    {
        TrellumGuard.NotNull(messageHandler, "messageHandler");
        Type handlerType = messageHandler.GetType();
        foreach ((MethodInfo method, MessageHandlerAttribute attribute) in AttributedMethods(handlerType))
        {
            if (!attribute.Remove(messageHandler))
            {
                Log.Error("移除消息处理器：" + Site(handlerType, method) + " 失败");
                continue;
            }

            lock (s_WriteLock)
            {
                if (!s_MessageHandlerDictionary.TryGetValue(attribute.MessageType, out MessageHandlerAttribute[]? list))
                {
                    Log.Error("未找到消息处理器：" + Site(handlerType, method));
                    continue;
                }

                MessageHandlerAttribute[] kept = list.Where(entry => !entry.Binds(method, messageHandler)).ToArray();
                if (kept.Length > 0)
                {
                    s_MessageHandlerDictionary[attribute.MessageType] = kept;
                }
                else
                {
                    s_MessageHandlerDictionary.TryRemove(attribute.MessageType, out _);
                }
            }
        }
    }

    /// <summary>The handlers of <paramref name="messageType"/>, a list that later registrations do not change.</summary>
    public static IReadOnlyList<MessageHandlerAttribute> GetHandlers(Type messageType)
    {
        if (s_MessageHandlerDictionary.TryGetValue(messageType, out MessageHandlerAttribute[]? list))
        {
            return list;
        }

        Log.Warning("没有找到消息处理器消息类型：" + messageType.Name);
        return EmptyList;
    }

    /// <summary>Forgets every handler.</summary>
    internal static void Clear()
    {
        lock (s_WriteLock)
        {
            s_MessageHandlerDictionary.Clear();
        }
    }

    // How the registry's logs name a handler method, for adding and removing alike.
    private static string Site(Type handlerType, MethodInfo method) => handlerType.FullName + "->" + method.Name;

    private static IEnumerable<(MethodInfo Method, MessageHandlerAttribute Attribute)> AttributedMethods(Type handlerType)
    {
        foreach (MethodInfo method in handlerType.GetMethods(MessageHandlerAttribute.Flags))
        {
            if (method.GetCustomAttribute<MessageHandlerAttribute>(false) is { } attribute)
            {
                yield return (method, attribute);
            }
        }
    }
}
