using Torvane.Fsm;

namespace Torvane.Procedure;

/// <summary>Placeholder while the web component is merged in.</summary>
public sealed class ProcedureGetGlobalInfoState : ProcedureBase
{
}
