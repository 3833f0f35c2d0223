using System.Reflection;
using Startup.Hotfix;
using Tessel.Engine;
using Tessel.Packages;
using Torvane.Runtime;
using Torvane.UI.Runtime;

namespace Torvane.Procedure;

#pragma warning disable IDE1006, CA2211, CA1002 // the list keeps the name and shape the game code and the build know

/// <summary>
/// Starts the game code: takes the supplementary metadata of the pre-compiled assemblies, loads the game assembly
/// and its symbols from the package, hands it to the window manager, hides the loading panel and calls
/// <c>Hotfix.HotfixLauncher.Main</c>. The assembly is loaded only when the package's signed manifest vouches for
/// its bytes; a start that fails shows the failure box with the reason.
/// </summary>
public static class HotfixHelper
{
    /// <summary>The game assembly's file name.</summary>
    public const string HotfixDll = "Tessel.Hotfix.dll";

    /// <summary>The game assembly's symbols' file name.</summary>
    public const string HotfixPdb = "Tessel.Hotfix.pdb";

    /// <summary>The game's entry type.</summary>
    public const string EntryTypeName = "Hotfix.HotfixLauncher";

    /// <summary>The game's entry method: public, static, without parameters.</summary>
    public const string EntryMethodName = "Main";

    /// <summary>
    /// The assemblies whose supplementary metadata is taken: the runtime's core library, its core-extension and
    /// system libraries, and the awaitable-task library (the engine's).
    /// </summary>
    public static List<string> aotDlls = DefaultAotDlls();

    internal static void Reset() => aotDlls = DefaultAotDlls();

    private static List<string> DefaultAotDlls() => ["System.Private.CoreLib.dll", "System.Core.dll", "System.dll", "Tessel.Engine.dll"];

    /// <summary>Starts the start routine and returns at once.</summary>
    public static void StartHotfix() => LauncherTask.Run(StartAsync());

    internal static async Task StartAsync()
    {
        try
        {
            await StartOrThrowAsync();
        }
        catch (Exception e)
        {
            Debug.LogError("The game could not start: " + e.Message);
            if (LauncherUIHandler.Panel is not null)
            {
                LauncherUIHandler.MessageBox(LauncherData.TipTitle, "游戏启动失败：" + e.Message, StartHotfix, null);
            }
        }
    }

    private static async Task StartOrThrowAsync()
    {
        // Every load starts at once and each is then awaited in the order of the steps: the bytes, the checks and the
        // log lines are those of one load after the other, without a frame's wait per file.
        var metadata = new List<(string Name, Task<byte[]> Bytes)>();
        if (!ApplicationHelper.IsEditor)
        {
            if (LauncherComponents.Asset.GamePlayMode == EPlayMode.OfflinePlayMode)
            {
                aotDlls = [.. AOTGenericReferences.PatchedAOTAssemblyList];
            }

            foreach (string name in aotDlls)
            {
                metadata.Add((name, LoadBytesAsync(Utility.Asset.Path.GetAOTCodePath(name, ".bytes"), false)));
            }
        }

        Task<byte[]> dllBytes = LoadBytesAsync(Utility.Asset.Path.GetCodePath(HotfixDll, ".bytes"), true);
        Task<byte[]> pdbBytes = LoadBytesAsync(Utility.Asset.Path.GetCodePath(HotfixPdb, ".bytes"), true);
        try
        {
            Log.Info("开始加载AOT DLL");
            foreach ((string name, Task<byte[]> bytes) in metadata)
            {
                Log.Info("开始加载AOT DLL ==> " + name);
                LoadImageErrorCode code = HotUpdateRuntime.LoadMetadataForAOTAssembly(await bytes, HotUpdateRuntime.SupersetMode);
                if (code != LoadImageErrorCode.OK)
                {
                    Debug.LogWarning("The supplementary metadata of " + name + " is not a readable assembly image: " + code);
                }
            }

            Log.Info("结束加载AOT DLL");
            Log.Info("开始加载" + HotfixDll);
            byte[] dll = await dllBytes;
            Log.Info("开始加载" + HotfixPdb);
            byte[] pdb = await pdbBytes;
            Log.Info("开始加载程序集Hotfix");
            Assembly assembly = HotUpdateRuntime.LoadAssembly(dll, pdb);
            LauncherComponents.UIManager.SetHotfixAssembly(assembly);
            Log.Info("加载程序集Hotfix 结束 Assembly " + assembly.FullName);
            Type entryType = assembly.GetType(EntryTypeName) ?? throw new TypeLoadException("The game assembly has no type " + EntryTypeName + ".");
            Log.Info("加载程序集Hotfix 结束 EntryType " + entryType.FullName);
            MethodInfo? main = entryType.GetMethod(EntryMethodName, BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
            Log.Info("加载程序集Hotfix 结束 EntryType=>method " + main?.Name);
            if (main is null)
            {
                throw new MissingMethodException("The game's " + EntryTypeName + " has no public static " + EntryMethodName + "() to start.");
            }

            LauncherUIHandler.Dispose();
            main.Invoke(null, null);
        }
        catch
        {
            // The loads not awaited yet are left to end on their own; their errors are this one's.
            foreach (Task pending in metadata.Select(m => m.Bytes).Append(dllBytes).Append(pdbBytes))
            {
                _ = pending.ContinueWith(t => t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
            }

            throw;
        }
    }

    /// <summary>
    /// The raw bytes of a text asset of the package. Code is taken only when the package's signed manifest vouches
    /// for exactly these bytes (an editor simulation reads the developer's own folder and has no manifest to ask).
    /// </summary>
    private static async Task<byte[]> LoadBytesAsync(string path, bool mustBeVouchedFor)
    {
        AssetHandle handle = await LauncherComponents.Asset.LoadAssetAsync<TextAsset>(path);
        if (handle.Status != EOperationStatus.Succeed || handle.AssetObject is not TextAsset asset)
        {
            throw new FileNotFoundException("The package has no " + path + ": " + handle.LastError, path);
        }

        byte[] bytes = asset.Bytes;
        ResourcePackage package = PackageManager.GetPackage(LauncherData.PackageName);
        if (mustBeVouchedFor && package.PlayMode != EPlayMode.EditorSimulateMode && !package.IsVouchedFor(path, bytes))
        {
            throw new InvalidDataException("The file " + path + " is not the one the package's signed manifest lists.");
        }

        return bytes;
    }
}
