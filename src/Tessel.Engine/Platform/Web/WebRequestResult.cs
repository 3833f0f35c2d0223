namespace Tessel.Engine;

/// <summary>How a <see cref="FrameWebRequest"/> ended, or that it has not.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress = 0,

    /// <summary>A 2xx answer whose whole body the download handler took.</summary>
    Success = 1,

    /// <summary>No answer: the address was refused or unreachable, the connection broke, or the request was aborted.</summary>
    ConnectionError = 2,

    /// <summary>The server answered with a status outside 2xx; its body was not handed on.</summary>
    ProtocolError = 3,

    /// <summary>The download handler refused a chunk of the body.</summary>
    DataProcessingError = 4,
}
