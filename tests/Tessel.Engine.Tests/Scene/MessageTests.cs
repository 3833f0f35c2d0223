/*
 * Checks that messages reach behaviour methods by name, either at once through SendMessage or
 * queued through PostMessage. Listener and Other record what they receive, and the tests compare
 * those records and the error log. Posted messages wait until Host.RunFrames delivers them on the
 * main thread.
 */
using Tessel.Engine;
using Tessel.Testing;

namespace Tessel.Engine.Tests;

public sealed class MessageTests : EngineTest
{
    /// <summary>
    /// Its handlers differ in visibility and parameters, since lookup by name must find private
    /// methods as well as public ones.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = new();
        public int ThreadId;

        private void OnLogin(string message)
        {
            // Kept so that a test can compare the delivering thread with its own.
            ThreadId = Environment.CurrentManagedThreadId;
            Heard.Add("login " + message);
        }

        public void Ping() => Heard.Add("ping");

        private void Fail(string _) => throw new InvalidOperationException("receiver broke");
    }

    private sealed class Other : Behaviour
    {
        public int Pings;

        private void Ping() => Pings++;
    }

    [Fact]
    public void A_message_reaches_every_behaviour_with_a_matching_method()
    {
        var so = new SceneObject("SDKListener");
        Listener listener = so.AddComponent<Listener>();
        Other other = so.AddComponent<Other>();

        so.SendMessage("OnLogin", "{\"code\":0}");
        so.SendMessage("Ping");
        // Ping takes no parameter, so the argument is dropped and the call still counts, giving
        // two pings for each component.
        so.SendMessage("Ping", "ignored");
        // The receiver's exception is logged and does not reach the sender, so the next call still
        // runs.
        so.SendMessage("Fail", "x");
        so.SendMessage("Missing");

        Assert.Equal(["login {\"code\":0}", "ping", "ping"], listener.Heard);
        Assert.Equal(2, other.Pings);
        Assert.Contains(Log.Messages(LogType.Error), m => m.Contains("receiver broke", StringComparison.Ordinal));
        Assert.Contains("SendMessage Missing has no receiver on 'SDKListener'.", Log.Messages(LogType.Error));
    }

    [Fact]
    public void A_message_posted_from_a_worker_is_delivered_on_the_main_thread_by_object_name()
    {
        Listener listener = new SceneObject("SDKListener").AddComponent<Listener>();
        int main = Environment.CurrentManagedThreadId;
        var worker = new Thread(() =>
        {
            SceneObject.PostMessage("SDKListener", "OnLogin", "ok");
            SceneObject.PostMessage("Nobody", "OnLogin", "lost");
        });
        worker.Start();
        // Join makes sure both messages are posted before the check that nothing has been
        // delivered yet.
        worker.Join();
        Assert.Empty(listener.Heard);

        Host.RunFrames(1);
        Assert.Equal(["login ok"], listener.Heard);
        Assert.Equal(main, listener.ThreadId);
        // The receiver's name is looked up on delivery, so an unknown name shows up as a logged
        // error and not as an exception in the worker.
        Assert.Contains(Log.Messages(LogType.Error), m => m.Contains("no active object named 'Nobody'", StringComparison.Ordinal));
    }
}
