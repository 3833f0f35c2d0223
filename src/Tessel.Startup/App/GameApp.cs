using Tessel.Engine;
using Torvane.Asset.Runtime;
using Torvane.Config.Runtime;
using Torvane.Download.Runtime;
using Torvane.Entity.Runtime;
using Torvane.GlobalConfig.Runtime;
using Torvane.Network.Runtime;
using Torvane.Runtime;
using Torvane.Setting.Runtime;
using Torvane.Timer.Runtime;
using Torvane.UI.Runtime;
using Torvane.Web.Runtime;

#pragma warning disable CA1050 // Game code and the launcher reach the components as plain `GameApp.X`, outside any namespace.

/// <summary>
/// The one place where the launcher and the game code reach the framework's scene components. Each accessor finds
/// its component through <see cref="GameEntry"/> once and keeps it; it asks again while the kept reference is empty
/// or names a component the engine has destroyed (after a restart the new scene's components are found).
/// </summary>
public static class GameApp
{
    private static AssetComponent? s_Asset;
    private static ConfigComponent? s_Config;
    private static BaseComponent? s_Base;
    private static ObjectPoolComponent? s_ObjectPool;
    private static LuaComponent? s_Lua;
    private static DownloadComponent? s_Download;
    private static EntityComponent? s_Entity;
    private static EventComponent? s_Event;
    private static FsmComponent? s_Fsm;
    private static GlobalConfigComponent? s_GlobalConfig;
    private static LocalizationComponent? s_Localization;
    private static NetworkComponent? s_Network;
    private static ProcedureComponent? s_Procedure;
    private static SettingComponent? s_Setting;
    private static TimerComponent? s_Timer;
    private static UIComponent? s_GUI;
    private static WebComponent? s_Web;

    /// <summary>The asset component.</summary>
    public static AssetComponent? Asset => Find(ref s_Asset);

    /// <summary>The configuration-table component.</summary>
    public static ConfigComponent? Config => Find(ref s_Config);

    /// <summary>The base component.</summary>
    public static BaseComponent? Base => Find(ref s_Base);

    /// <summary>The object-pool component.</summary>
    public static ObjectPoolComponent? ObjectPool => Find(ref s_ObjectPool);

    /// <summary>The empty Lua component.</summary>
    public static LuaComponent? Lua => Find(ref s_Lua);

    /// <summary>The download component.</summary>
    public static DownloadComponent? Download => Find(ref s_Download);

    /// <summary>The entity component.</summary>
    public static EntityComponent? Entity => Find(ref s_Entity);

    /// <summary>The event component.</summary>
    public static EventComponent? Event => Find(ref s_Event);

    /// <summary>The state-machine component.</summary>
    public static FsmComponent? Fsm => Find(ref s_Fsm);

    /// <summary>The launcher's global configuration.</summary>
    public static GlobalConfigComponent? GlobalConfig => Find(ref s_GlobalConfig);

    /// <summary>The localization component.</summary>
    public static LocalizationComponent? Localization => Find(ref s_Localization);

    /// <summary>The network component.</summary>
    public static NetworkComponent? Network => Find(ref s_Network);

    /// <summary>The procedure component.</summary>
    public static ProcedureComponent? Procedure => Find(ref s_Procedure);

    /// <summary>The settings component.</summary>
    public static SettingComponent? Setting => Find(ref s_Setting);

    /// <summary>The timer component.</summary>
    public static TimerComponent? Timer => Find(ref s_Timer);

    /// <summary>The window manager's component.</summary>
    public static UIComponent? GUI => Find(ref s_GUI);

    /// <summary>The web component.</summary>
    public static WebComponent? Web => Find(ref s_Web);

    internal static void Reset()
    {
        s_Asset = null;
        s_Config = null;
        s_Base = null;
        s_ObjectPool = null;
        s_Lua = null;
        s_Download = null;
        s_Entity = null;
        s_Event = null;
        s_Fsm = null;
        s_GlobalConfig = null;
        s_Localization = null;
        s_Network = null;
        s_Procedure = null;
        s_Setting = null;
        s_Timer = null;
        s_GUI = null;
        s_Web = null;
    }

    private static T? Find<T>(ref T? cache)
        where T : TrellumComponent
    {
        if (!EngineObject.IsAlive(cache))
        {
            cache = GameEntry.GetComponent<T>();
        }

        return cache;
    }
}
