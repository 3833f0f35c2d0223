using System.Collections;
using System.Reflection;
using Tessel.Engine;
using Torvane.Fsm;
using Torvane.Procedure;

namespace Torvane.Runtime;

/// <summary>
/// The scene component in front of the procedure module. On its first frame it creates the procedures named
/// by the scene, initialises the module with them, and enters the entrance procedure at the end of that frame.
/// </summary>
public sealed class ProcedureComponent : TrellumComponent
{
    private IProcedureManager? m_ProcedureManager;
    private ProcedureBase? m_EntranceProcedure;

    // Scene settings, filled from the scene file before creation; neither has a default.
#pragma warning disable CS0649 // set by the scene loader
    private string[]? m_AvailableProcedureTypeNames;
    private string? m_EntranceProcedureTypeName;
#pragma warning restore CS0649

    /// <summary>The procedure module.</summary>
    public IProcedureManager? Procedure => m_ProcedureManager;

    /// <inheritdoc cref="IProcedureManager.CurrentProcedure" />
    public ProcedureBase? CurrentProcedure => Manager.CurrentProcedure;

    /// <inheritdoc cref="IProcedureManager.CurrentProcedureTime" />
    public float CurrentProcedureTime => Manager.CurrentProcedureTime;

    private IProcedureManager Manager => m_ProcedureManager!;

    /// <inheritdoc cref="IProcedureManager.HasProcedure{T}" />
    public bool HasProcedure<T>()
        where T : ProcedureBase => Manager.HasProcedure<T>();

    /// <inheritdoc cref="IProcedureManager.HasProcedure(Type)" />
    public bool HasProcedure(Type procedureType) => Manager.HasProcedure(procedureType);

    /// <inheritdoc cref="IProcedureManager.GetProcedure{T}" />
    public ProcedureBase? GetProcedure<T>()
        where T : ProcedureBase => Manager.GetProcedure<T>();

    /// <inheritdoc cref="IProcedureManager.GetProcedure(Type)" />
    public ProcedureBase? GetProcedure(Type procedureType) => Manager.GetProcedure(procedureType);

    /// <summary>Registers the procedure module and takes it.</summary>
    protected override void OnCreate()
    {
        ImplementationComponentType = ImplementationTypes.Find(GetType(), componentType);
        InterfaceComponentType = typeof(IProcedureManager);
        base.OnCreate();
        m_ProcedureManager = TrellumEntry.GetModule<IProcedureManager>();
        if (m_ProcedureManager is null)
        {
            Log.Fatal("Procedure manager is invalid.");
        }
    }

    /// <summary>Starts the procedures on the component's first frame.</summary>
    protected override void OnStart()
    {
        StartRoutine(StartProcedures());
    }

    private IEnumerator StartProcedures()
    {
        string[] names = m_AvailableProcedureTypeNames ?? Array.Empty<string>();
        var procedures = new ProcedureBase[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            Type? procedureType = Utility.Assembly.GetType(names[i]);
            if (procedureType is null)
            {
                Log.Error("Can not find procedure type '{0}'.", names[i]);
                yield break;
            }

            ProcedureBase? procedure = CreateProcedure(procedureType);
            if (procedure is null)
            {
                Log.Error("Can not create procedure instance '{0}'.", names[i]);
                yield break;
            }

            procedures[i] = procedure;
            if (string.Equals(m_EntranceProcedureTypeName, names[i], StringComparison.Ordinal))
            {
                m_EntranceProcedure = procedure;
            }
        }

        if (m_EntranceProcedure is null)
        {
            Log.Error("Entrance procedure is invalid.");
            yield break;
        }

        Manager.Initialize(TrellumEntry.GetModule<IFsmManager>()!, procedures);

        yield return WaitForEndOfFrame.Instance;

        Manager.StartProcedure(m_EntranceProcedure.GetType());
    }

    // A class that is no procedure, that cannot be made without arguments, or whose constructor fails, is
    // reported like any other failed creation instead of escaping as a cast, missing-member or invocation error.
    private static ProcedureBase? CreateProcedure(Type procedureType)
    {
        if (!typeof(ProcedureBase).IsAssignableFrom(procedureType)
            || procedureType.IsAbstract
            || procedureType.ContainsGenericParameters
            || procedureType.GetConstructor(Type.EmptyTypes) is null)
        {
            return null;
        }

        try
        {
            return (ProcedureBase?)Activator.CreateInstance(procedureType);
        }
        catch (TargetInvocationException)
        {
            return null;
        }
    }
}
