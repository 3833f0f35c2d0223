namespace Torvane.Config.Runtime;

/// <summary>A configuration table of the game: loaded by the game code, registered under its class's simple name.</summary>
public interface IDataTable
{
    /// <summary>Loads the table's rows.</summary>
    Task LoadAsync();

    /// <summary>The number of rows by identifier.</summary>
    int Count { get; }
}
