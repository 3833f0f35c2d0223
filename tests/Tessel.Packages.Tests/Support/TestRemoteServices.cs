namespace Tessel.Packages.Tests;

/// <summary>Host plus version plus "/" plus file, the way the launcher builds its URLs.</summary>
internal sealed class TestRemoteServices(string main, string fallback) : IRemoteServices
{
    public string GetRemoteMainURL(string fileName, string packageVersion) => Join(main, fileName, packageVersion);

    public string GetRemoteFallbackURL(string fileName, string packageVersion) => Join(fallback, fileName, packageVersion);

    private static string Join(string host, string fileName, string version) =>
        string.IsNullOrEmpty(version) ? host + fileName : host + version + "/" + fileName;
}
