using Tessel.Engine;

namespace Tessel.Packages;

/// <summary>Runs the package manager's update once a frame, among the engine's per-frame drivers.</summary>
internal sealed class PackageFrameDriver : IFrameDriver
{
    public static PackageFrameDriver Instance { get; } = new();

    public void Tick() => PackageManager.Update();
}
