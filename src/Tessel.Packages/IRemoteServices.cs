namespace Tessel.Packages;

/// <summary>Gives the URLs of a file on the main and the fallback content server.</summary>
public interface IRemoteServices
{
    /// <summary>URL of <paramref name="fileName"/> of <paramref name="packageVersion"/> on the main server.</summary>
    string GetRemoteMainURL(string fileName, string packageVersion);

    /// <summary>URL of <paramref name="fileName"/> of <paramref name="packageVersion"/> on the fallback server.</summary>
    string GetRemoteFallbackURL(string fileName, string packageVersion);
}
