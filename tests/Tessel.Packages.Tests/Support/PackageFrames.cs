using Tessel.Testing;

namespace Tessel.Packages.Tests;

/// <summary>Runs the headless host's frames (whose drivers update the package manager) until an operation or a handle is done.</summary>
internal static class PackageFrames
{
    public static T Run<T>(T operation)
        where T : AsyncOperationBase
    {
        Frames.RunUntil(() => operation.IsDone);
        return operation;
    }

    public static T RunHandle<T>(T handle)
        where T : HandleBase
    {
        Frames.RunUntil(() => handle.IsDone);
        return handle;
    }
}
