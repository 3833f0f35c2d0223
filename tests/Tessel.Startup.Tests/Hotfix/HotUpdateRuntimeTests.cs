/*
 * Checks HotUpdateRuntime's two entry points with real assembly files and with bytes that are not
 * assemblies. LoadMetadataForAOTAssembly answers with an error code, while LoadAssembly returns
 * the loaded assembly or throws. The sample game assembly comes from the launcher's sample
 * package.
 */
using System.Reflection;
using System.Runtime.Loader;
using Startup.Hotfix;

namespace Startup.Tests.Hotfix;

public sealed class HotUpdateRuntimeTests
{
    private static string SampleDll => Path.Combine(LauncherTestPaths.SamplePackage, "Assets", "Bundles", "Code", "Tessel.Hotfix.dll.bytes");

    [Fact]
    public void Supplementary_metadata_must_be_a_readable_assembly_image()
    {
        Assert.Equal(LoadImageErrorCode.OK, HotUpdateRuntime.LoadMetadataForAOTAssembly(File.ReadAllBytes(typeof(object).Assembly.Location), HotUpdateRuntime.SupersetMode));
        Assert.Equal(LoadImageErrorCode.BAD_IMAGE, HotUpdateRuntime.LoadMetadataForAOTAssembly([0x4D, 0x5A, 0, 1, 2], HotUpdateRuntime.SupersetMode));
        Assert.Equal(LoadImageErrorCode.BAD_IMAGE, HotUpdateRuntime.LoadMetadataForAOTAssembly([], HotUpdateRuntime.SupersetMode));
        // The image is the same good one as in the first check, so the mode 7 alone causes the
        // refusal.
        Assert.Equal(LoadImageErrorCode.INVALID_HOMOLOGOUS_MODE, HotUpdateRuntime.LoadMetadataForAOTAssembly(File.ReadAllBytes(typeof(object).Assembly.Location), 7));
    }

    [Fact]
    public void The_game_assembly_loads_from_bytes_in_its_own_context_and_shares_the_frameworks_types()
    {
        byte[] dll = File.ReadAllBytes(SampleDll);
        // Dropping the last extension gives Tessel.Hotfix.dll, the replacement gives
        // Tessel.Hotfix.pdb, and the suffix makes it Tessel.Hotfix.pdb.bytes.
        byte[] pdb = File.ReadAllBytes(Path.ChangeExtension(SampleDll, null).Replace(".dll", ".pdb", StringComparison.Ordinal) + ".bytes");

        Assembly game = HotUpdateRuntime.LoadAssembly(dll, pdb);

        Assert.Equal("Tessel.Hotfix", game.GetName().Name);
        Assert.NotSame(AssemblyLoadContext.Default, AssemblyLoadContext.GetLoadContext(game));
        Type panel = game.GetType("Hotfix.UI.HomePanel", throwOnError: true)!;
        // The base type must be the very same Type object. If the game's context loaded a second
        // copy of the framework, its panels could not be cast to this UIBase.
        Assert.Same(typeof(Torvane.UI.Runtime.UIBase), panel.BaseType);
        Type launcher = game.GetType("Hotfix.HotfixLauncher", throwOnError: true)!;
        Assert.NotNull(launcher.GetMethod("Main", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes));
    }

    [Fact]
    public void Bytes_that_are_not_an_assembly_are_refused_before_anything_is_loaded()
    {
        BadImageFormatException e = Assert.Throws<BadImageFormatException>(() => HotUpdateRuntime.LoadAssembly("not an assembly"u8.ToArray(), null));
        Assert.Contains("not a readable assembly image", e.Message, StringComparison.Ordinal);
    }
}
