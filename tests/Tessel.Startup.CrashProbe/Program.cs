/*
 * Turns on the crash handler over the folder in args[0], then throws unhandled: on a joined worker
 * thread for "thread", otherwise on the main thread.
 */
using Startup.Crash;
using Tessel.Engine;

// Usage: Tessel.Startup.CrashProbe <persistent-data folder> [thread|main]
Application.PersistentDataPath = args[0];
Debug.ConsoleOutput = false;
CrashReporter.EnableExceptionHandler();
Debug.Log("probe: the handler is on");
if (args.Length > 1 && args[1] == "thread")
{
    var worker = new Thread(() => throw new InvalidOperationException("probe crash on a worker thread"));
    worker.Start();
    worker.Join();
}

throw new InvalidOperationException("probe crash on the main thread");
