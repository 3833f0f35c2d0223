using Tessel.Engine;

#pragma warning disable CA1050, CA1002, CA1822 // the build of the hot-update runtime writes this class as it stands

/// <summary>
/// The assemblies whose generic code the game assembly uses in pre-compiled form, by role: the tween library,
/// the framework's packages, the configuration tables, the JSON and Protocol Buffers serializers, the runtime's
/// core-extension and system libraries, the awaitable-task library, the engine's platform bridge, core and UI
/// modules, the package manager and the runtime's core library. Where one assembly here plays several roles
/// (the engine holds the tweens, the awaitables and the UI) it is named once.
/// </summary>
public sealed class AOTGenericReferences : Behaviour
{
    /// <summary>The assemblies' file names, in ordinal order.</summary>
    public static readonly IReadOnlyList<string> PatchedAOTAssemblyList =
    [
        "System.Core.dll",
        "System.Private.CoreLib.dll",
        "System.Text.Json.dll",
        "System.dll",
        "Tessel.Engine.dll",
        "Tessel.Packages.dll",
        "Tessel.Startup.dll",
        "Torvane.Asset.Runtime.dll",
        "Torvane.Config.Runtime.dll",
        "Torvane.Entity.Runtime.dll",
        "Torvane.Network.Runtime.dll",
        "Torvane.Runtime.dll",
        "Torvane.UI.Runtime.dll",
        "protobuf-net.Core.dll",
        "protobuf-net.dll",
    ];

    /// <summary>Names the generic instantiations for the ahead-of-time compiler; empty on .NET.</summary>
    public void RefMethods()
    {
    }
}
