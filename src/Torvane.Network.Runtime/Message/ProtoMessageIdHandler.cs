using System.Reflection;
using Torvane;

namespace Torvane.Network.Runtime;

/// <summary>
/// Maps message ids to message classes and back, separately for requests (client to server) and responses and
/// notifications (server to client), and knows the heartbeat classes. Filled once from the message assembly and
/// read from any thread afterwards.
/// </summary>
public static class ProtoMessageIdHandler
{
    private static readonly BidirectionalDictionary<int, Type> s_ReqDictionary = new(8);
    private static readonly BidirectionalDictionary<int, Type> s_RespDictionary = new(8);
    private static readonly List<Type> s_HeartBeatList = new();

    /// <summary>Fills the maps from the classes of <paramref name="assembly"/> that carry <see cref="MessageTypeHandlerAttribute"/>.</summary>
    public static void Init(Assembly assembly)
    {
        TrellumGuard.NotNull(assembly, "assembly");
        Init(assembly.GetTypes());
    }

    /// <summary>Fills the maps from <paramref name="types"/>, in their order; a clash stops with the classes before it registered.</summary>
    internal static void Init(IEnumerable<Type> types)
    {
        s_ReqDictionary.Clear();
        s_RespDictionary.Clear();
        s_HeartBeatList.Clear();
        foreach (Type type in types)
        {
            if (type.GetCustomAttribute<MessageTypeHandlerAttribute>(false) is not { } attribute)
            {
                continue;
            }

            int id = attribute.MessageId;
            if (typeof(IHeartBeatMessage).IsAssignableFrom(type))
            {
                if (s_HeartBeatList.Contains(type))
                {
                    throw new TrellumException("心跳消息重复==>类型:" + type.FullName);
                }

                s_HeartBeatList.Add(type);
            }

            if (typeof(IRequestMessage).IsAssignableFrom(type))
            {
                Register(s_ReqDictionary, id, type, "请求Id重复==>当前ID:{0},已有ID类型:{1}");
            }
            else if (typeof(IResponseMessage).IsAssignableFrom(type) || typeof(INotifyMessage).IsAssignableFrom(type))
            {
                Register(s_RespDictionary, id, type, "返回Id重复==>当前ID:{0},已有ID类型:{1}");
            }
        }
    }

    /// <summary>The request class with <paramref name="messageId"/>, or null.</summary>
    public static Type? GetReqTypeById(int messageId) => s_ReqDictionary.TryGetValue(messageId, out Type? type) ? type : null;

    /// <summary>The request id of <paramref name="type"/>, or 0.</summary>
    public static int GetReqMessageIdByType(Type type) => s_ReqDictionary.TryGetKey(type, out int id) ? id : 0;

    /// <summary>The response or notify class with <paramref name="messageId"/>, or null.</summary>
    public static Type? GetRespTypeById(int messageId) => s_RespDictionary.TryGetValue(messageId, out Type? type) ? type : null;

    /// <summary>The response id of <paramref name="type"/>, or 0.</summary>
    public static int GetRespMessageIdByType(Type type) => s_RespDictionary.TryGetKey(type, out int id) ? id : 0;

    /// <summary>Whether <paramref name="type"/> is a heartbeat message class.</summary>
    public static bool IsHeartbeat(Type type) => s_HeartBeatList.Contains(type);

    private static void Register(BidirectionalDictionary<int, Type> map, int id, Type type, string clash)
    {
        if (map.TryGetValue(id, out Type? existing))
        {
            throw new TrellumException(Utility.Text.Format(clash, id, existing.FullName));
        }

        if (map.TryGetKey(type, out int existingId))
        {
            throw new TrellumException(Utility.Text.Format(clash, existingId, type.FullName));
        }

        map.TryAdd(id, type);
    }
}
