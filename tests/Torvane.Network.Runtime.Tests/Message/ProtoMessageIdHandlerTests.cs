/*
 * Checks the static maps that ProtoMessageIdHandler.Init builds from a list of message classes:
 * ids of requests, ids of responses and notifies, and the classes that are heartbeats. Each test
 * calls Init with its own list before looking anything up. Dispose calls it with an empty list, so
 * that no ids leak into later tests.
 */
using Torvane.Network.Runtime.Tests.Support;

namespace Torvane.Network.Runtime.Tests.Message;

public sealed class ProtoMessageIdHandlerTests : IDisposable
{
    public void Dispose() => ProtoMessageIdHandler.Init([]);

    [Fact]
    public void Requests_and_responses_have_separate_maps_and_may_share_an_id()
    {
        ProtoMessageIdHandler.Init(TestMessages.All);

        // Id 1001 belongs to LoginRequest in one map and LoginResponse in the other, so the
        // direction has to be known to resolve an id.
        Assert.Equal(1001, ProtoMessageIdHandler.GetReqMessageIdByType(typeof(LoginRequest)));
        Assert.Equal(typeof(LoginRequest), ProtoMessageIdHandler.GetReqTypeById(1001));
        Assert.Equal(typeof(LoginResponse), ProtoMessageIdHandler.GetRespTypeById(1001));
        Assert.Equal(1001, ProtoMessageIdHandler.GetRespMessageIdByType(typeof(LoginResponse)));
        Assert.Equal(typeof(ChatNotify), ProtoMessageIdHandler.GetRespTypeById(2001));
        Assert.Null(ProtoMessageIdHandler.GetReqTypeById(2001));
        // An unregistered class gives 0 and an unknown id gives null; neither lookup throws.
        Assert.Equal(0, ProtoMessageIdHandler.GetReqMessageIdByType(typeof(Unregistered)));
        Assert.True(ProtoMessageIdHandler.IsHeartbeat(typeof(Ping)));
        Assert.False(ProtoMessageIdHandler.IsHeartbeat(typeof(LoginRequest)));
    }

    [Fact]
    public void A_class_that_is_both_response_and_notify_is_registered_once()
    {
        // Both interfaces lead to the response map, and Init must not take the second one for a
        // clash on id 77.
        ProtoMessageIdHandler.Init([typeof(Both)]);

        Assert.Equal(typeof(Both), ProtoMessageIdHandler.GetRespTypeById(77));
        Assert.Null(ProtoMessageIdHandler.GetReqTypeById(77));
    }

    [Fact]
    public void Two_requests_with_one_id_fail_naming_the_first_and_keep_what_came_before()
    {
        // The order matters: ChatNotify is stored, LoginRequest takes 1001, then SecondLogin fails
        // on it. Init doesn't roll back, so id 2001 still resolves afterwards.
        TrellumException error = Assert.Throws<TrellumException>(() => ProtoMessageIdHandler.Init([typeof(ChatNotify), typeof(LoginRequest), typeof(SecondLogin)]));

        Assert.Equal("请求Id重复==>当前ID:1001,已有ID类型:" + typeof(LoginRequest).FullName, error.Message);
        Assert.Equal(typeof(ChatNotify), ProtoMessageIdHandler.GetRespTypeById(2001));
    }

    [Fact]
    public void A_second_init_starts_from_empty_maps()
    {
        ProtoMessageIdHandler.Init(TestMessages.All);
        ProtoMessageIdHandler.Init([typeof(Both)]);

        Assert.Null(ProtoMessageIdHandler.GetReqTypeById(1001));
        Assert.False(ProtoMessageIdHandler.IsHeartbeat(typeof(Ping)));
    }

    [MessageTypeHandler(77)]
    private sealed class Both : MessageObject, IResponseMessage, INotifyMessage
    {
    }

    /// <summary>
    /// Shares id 1001 with LoginRequest on purpose, to force the clash.
    /// </summary>
    [MessageTypeHandler(1001)]
    private sealed class SecondLogin : MessageObject, IRequestMessage
    {
    }
}
