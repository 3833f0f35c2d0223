namespace Tessel.Packages.Tests;

/// <summary>What a scripted fault does to one request of a file.</summary>
public enum FaultKind
{
    /// <summary>Answers with a status code and an error page.</summary>
    Status,

    /// <summary>Sends the first bytes of the whole file, waits for the test's gate, then drops the connection.</summary>
    DropAfter,

    /// <summary>Sends the next bytes (from the offset Range asks for), then nothing until the client gives up.</summary>
    Stall,

    /// <summary>Sends the first bytes, then waits for the test's gate before sending the rest.</summary>
    Gate,

    /// <summary>Answers 200 with the whole file whatever Range asks.</summary>
    IgnoreRange,

    /// <summary>Answers 200 with the whole file, one byte changed.</summary>
    WrongBytes,

    /// <summary>Answers 206 with the whole file as a range from 0, whatever Range asks.</summary>
    RangeFromZero,

    /// <summary>Sends the first bytes, then one byte each time the test lets one drip, until the client gives up.</summary>
    Trickle,

    /// <summary>Declares the fault's bytes as Content-Length, sends the first 1000 bytes of the file, then ends the response.</summary>
    ForgedLength,
}
