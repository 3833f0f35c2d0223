using Torvane.Fsm;

namespace Torvane.Procedure;

/// <summary>The procedure module: one state machine whose states are the application's procedures.</summary>
public interface IProcedureManager
{
    /// <summary>The current procedure, or null before the start.</summary>
    ProcedureBase? CurrentProcedure { get; }

    /// <summary>Seconds of scaled time spent in the current procedure.</summary>
    float CurrentProcedureTime { get; }

    /// <summary>Creates the procedure machine; every procedure's <c>OnInit</c> runs now.</summary>
    void Initialize(IFsmManager fsmManager, ProcedureBase[] procedures);

    /// <summary>Enters the first procedure.</summary>
    void StartProcedure<T>()
        where T : ProcedureBase;

    /// <summary>Enters the first procedure.</summary>
    void StartProcedure(Type procedureType);

    /// <summary>Whether a procedure of class <typeparamref name="T"/> exists.</summary>
    bool HasProcedure<T>()
        where T : ProcedureBase;

    /// <summary>Whether a procedure of class <paramref name="procedureType"/> exists.</summary>
    bool HasProcedure(Type procedureType);

    /// <summary>The procedure of class <typeparamref name="T"/>, or null.</summary>
    ProcedureBase? GetProcedure<T>()
        where T : ProcedureBase;

    /// <summary>The procedure of class <paramref name="procedureType"/>, or null.</summary>
    ProcedureBase? GetProcedure(Type procedureType);
}
