using Tessel.Engine;
using Torvane;

namespace Torvane.Runtime;

/// <summary>Scene component that chooses, on its first frame, whether the reference pool checks strictly.</summary>
public sealed class ReferencePoolComponent : TrellumComponent
{
    private ReferenceStrictCheckType m_EnableStrictCheck = ReferenceStrictCheckType.AlwaysEnable;

    /// <summary>The reference pool's strict-check switch; switching it on is announced, since it is costly.</summary>
#pragma warning disable CA1822 // a component property in the framework API
    public bool EnableStrictCheck
#pragma warning restore CA1822
    {
        get => ReferencePool.EnableStrictCheck;
        set
        {
            ReferencePool.EnableStrictCheck = value;
            if (value)
            {
                Log.Info("Strict checking is enabled for the Reference Pool. It will drastically affect the performance.");
            }
        }
    }

    /// <summary>Registers the component; it has no module.</summary>
    protected override void OnCreate()
    {
        IsAutoRegister = false;
        base.OnCreate();
    }

    /// <summary>Applies the scene's choice.</summary>
    protected override void OnStart()
    {
        EnableStrictCheck = m_EnableStrictCheck switch
        {
            ReferenceStrictCheckType.AlwaysEnable => true,
            ReferenceStrictCheckType.OnlyEnableWhenDevelopment => Application.IsDebugBuild,
            ReferenceStrictCheckType.OnlyEnableInEditor => Application.IsEditor,
            _ => false,
        };
    }
}
