namespace Startup.Sdk.Desktop;

/// <summary>How the desktop SDK's video advert ends.</summary>
public enum VideoOutcome
{
    /// <summary>The advert plays to its end, then closes.</summary>
    Success,

    /// <summary>The advert fails to play.</summary>
    Error,

    /// <summary>The player closes the advert early.</summary>
    Close,
}
