namespace Torvane.Runtime;

/// <summary>What <see cref="GameEntry.Shutdown"/> does after stopping the framework.</summary>
public enum ShutdownType : byte
{
    /// <summary>Nothing more.</summary>
    None = 0,

    /// <summary>Load the start scene again.</summary>
    Restart = 1,

    /// <summary>Quit the application.</summary>
    Quit = 2,
}
