/*
 * Exercises ProtoMessageHandler, the static registry that links a message class to the handler
 * methods marked with MessageHandlerAttribute. Tests add or remove IMessageHandler objects, then
 * call Dispatch, which looks up the entries for a message and invokes them. The registry outlives
 * a test, so both the constructor and Dispose clear it. Some wrong uses throw, while duplicates
 * and missing handlers are seen through the recording log helper.
 */
using System.Reflection;
using Tessel.Testing;
using Torvane.Network.Runtime.Tests.Support;

namespace Torvane.Network.Runtime.Tests.Message;

public sealed class ProtoMessageHandlerTests : FrameworkTest
{
    private readonly RecordingLogHelper _log;

    public ProtoMessageHandlerTests()
    {
        ProtoMessageHandler.Clear();
        _log = RecordingLogHelper.Install();
    }

    protected override void Dispose(bool disposing)
    {
        ProtoMessageHandler.Clear();
        base.Dispose(disposing);
    }

    /// <summary>
    /// Looks entries up by the message's runtime class and invokes them on the calling thread, so a
    /// handler's Seen list can be checked as soon as this returns.
    /// </summary>
    private static void Dispatch(MessageObject message)
    {
        foreach (MessageHandlerAttribute handler in ProtoMessageHandler.GetHandlers(message.GetType()))
        {
            handler.Invoke(message);
        }
    }

    [Fact]
    public void Removing_one_handler_leaves_the_other_handlers_of_the_class()
    {
        // Two instances of one class share the method and the message type, so Remove has to tell
        // them apart by instance.
        var first = new ChatHandler();
        var second = new ChatHandler();
        ProtoMessageHandler.Add(first);
        ProtoMessageHandler.Add(second);

        ProtoMessageHandler.Remove(first);
        Dispatch(new ChatNotify { Text = "x" });

        Assert.Empty(first.Seen);
        Assert.Equal(["x"], second.Seen);
        ProtoMessageHandler.Remove(second);
        // Once the last entry is gone the lookup gives the shared EmptyList instance again, not
        // just some list of length zero.
        Assert.Same(ProtoMessageHandler.EmptyList, ProtoMessageHandler.GetHandlers(typeof(ChatNotify)));
    }

    [Fact]
    public void The_same_handler_added_twice_is_registered_once_and_the_duplicate_logged()
    {
        var handler = new ChatHandler();
        ProtoMessageHandler.Add(handler);
        ProtoMessageHandler.Add(handler);

        Dispatch(new ChatNotify { Text = "once" });

        Assert.Equal(["once"], handler.Seen);
        // FullName of a nested class contains a plus sign, so the text ends in
        // ProtoMessageHandlerTests+ChatHandler->OnChat.
        Assert.Equal(["重复注册消息处理器：" + typeof(ChatHandler).FullName + "->OnChat"], _log.At(TrellumLogLevel.Error));
    }

    [Fact]
    public void A_class_without_handlers_gives_the_empty_list_and_a_warning()
    {
        // A lookup without a match doesn't return null, so Dispatch can loop over the result
        // unchecked.
        Assert.Same(ProtoMessageHandler.EmptyList, ProtoMessageHandler.GetHandlers(typeof(LoginResponse)));
        Assert.Equal(["没有找到消息处理器消息类型：LoginResponse"], _log.At(TrellumLogLevel.Warning));
    }

    [Fact]
    public void A_message_class_not_derived_directly_from_the_base_is_refused()
    {
        // The refusal comes from the attribute's constructor, before any handler is registered.
        // Grandchild is a MessageObject, but its immediate base is Middle, and that is what
        // counts.
        ArgumentException error = Assert.Throws<ArgumentException>(() => new MessageHandlerAttribute(typeof(Grandchild), "On"));
        Assert.Equal("message必须继承:MessageObject", error.Message);
    }

    [Fact]
    public void A_handler_method_with_two_parameters_fails_when_its_handler_is_added()
    {
        // The attribute itself is valid here, since ChatNotify is an accepted message class; the
        // parameter count is examined when Add binds the method.
        TargetParameterCountException error = Assert.Throws<TargetParameterCountException>(() => ProtoMessageHandler.Add(new TwoParameters()));
        Assert.Equal("参数个数必须为1", error.Message);
    }

    [Fact]
    public void A_static_handler_method_gets_the_message_alone()
    {
        // The list is static and would keep entries from an earlier use in the same process.
        StaticHandler.Seen.Clear();
        ProtoMessageHandler.Add(new StaticHandler());

        Dispatch(new ChatNotify { Text = "s" });

        Assert.Equal(["s"], StaticHandler.Seen);
    }

    [Fact]
    public async Task Lookups_from_other_threads_see_whole_lists_while_the_main_thread_changes_them()
    {
        ChatHandler[] handlers = Enumerable.Range(0, 50).Select(_ => new ChatHandler()).ToArray();
        using var stop = new CancellationTokenSource();
        Task<int>[] readers = Enumerable.Range(0, 3).Select(_ => Task.Run(() =>
        {
            int lookups = 0;
            // The second condition makes a reader do at least one lookup even if it is first
            // scheduled after the stop, which the n > 0 check below relies on.
            while (!stop.IsCancellationRequested || lookups == 0)
            {
                // Changing a List while it is enumerated makes the loop throw, so this passes only
                // if a list already handed out is left as it was.
                foreach (MessageHandlerAttribute entry in ProtoMessageHandler.GetHandlers(typeof(ChatNotify)))
                {
                    Assert.NotNull(entry.MessageHandler);
                }

                lookups++;
            }

            return lookups;
        })).ToArray();

        // Twenty rounds of 50 adds and 50 removals give 2000 changes for the readers to run
        // against, and the list passes through empty in every round.
        for (int round = 0; round < 20; round++)
        {
            foreach (ChatHandler handler in handlers)
            {
                ProtoMessageHandler.Add(handler);
            }

            foreach (ChatHandler handler in handlers)
            {
                ProtoMessageHandler.Remove(handler);
            }
        }

        stop.Cancel();
        // Awaiting the readers rethrows an exception or failed assertion from their threads, which
        // would otherwise go unseen.
        int[] lookups = await Task.WhenAll(readers);
        Assert.All(lookups, n => Assert.True(n > 0));
        Assert.Same(ProtoMessageHandler.EmptyList, ProtoMessageHandler.GetHandlers(typeof(ChatNotify)));
    }

    /// <summary>
    /// Register and Unregister stay empty because the tests call ProtoMessageHandler themselves.
    /// The marked method is private, so registration must also find non-public methods.
    /// </summary>
    private sealed class ChatHandler : IMessageHandler
    {
        public List<string> Seen { get; } = new();

        public void Register()
        {
        }

        public void Unregister()
        {
        }

        [MessageHandler(typeof(ChatNotify), nameof(OnChat))]
        private void OnChat(ChatNotify message) => Seen.Add(message.Text);
    }

    private sealed class StaticHandler : IMessageHandler
    {
        /// <summary>
        /// Static because the handler method has no instance to write to.
        /// </summary>
        public static List<string> Seen { get; } = new();

        public void Register()
        {
        }

        public void Unregister()
        {
        }

        [MessageHandler(typeof(ChatNotify), nameof(OnChat))]
        private static void OnChat(ChatNotify message) => Seen.Add(message.Text);
    }

    private sealed class TwoParameters : IMessageHandler
    {
        public void Register()
        {
        }

        public void Unregister()
        {
        }

        [MessageHandler(typeof(ChatNotify), nameof(OnChat))]
        private void OnChat(ChatNotify message, int extra)
        {
        }
    }

    /// <summary>
    /// Puts one class between MessageObject and Grandchild, which makes the inheritance indirect.
    /// </summary>
    private class Middle : MessageObject
    {
    }

    private sealed class Grandchild : Middle
    {
    }
}
