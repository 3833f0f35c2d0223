namespace Tessel.Packages;

/// <summary>Settings of the package manager, read when packages initialise.</summary>
public sealed class PackageManagerSettings
{
    /// <summary>
    /// PEM text of the ECDSA P-256 public key that signs manifests. Every manifest is refused while it is not set.
    /// </summary>
    public string? PublicKeyPem { get; set; }

    /// <summary>Folder of the built-in copies ("{folder}/{package}/"); null means "BuiltinPackages" in the streaming-assets folder.</summary>
    public string? BuiltinRoot { get; set; }

    /// <summary>Folder of the caches ("{folder}/{package}/"); null means "Packages" in the persistent-data folder.</summary>
    public string? CacheRoot { get; set; }

    /// <summary>Folder that an editor simulation reads ("{folder}/{package}/").</summary>
    public string? SimulateSourceRoot { get; set; }

    /// <summary>The built-in folder in force.</summary>
    public string EffectiveBuiltinRoot => BuiltinRoot ?? Path.Combine(Tessel.Engine.Application.StreamingAssetsPath, "BuiltinPackages");

    /// <summary>The cache folder in force.</summary>
    public string EffectiveCacheRoot => CacheRoot ?? Path.Combine(Tessel.Engine.Application.PersistentDataPath, "Packages");

    /// <summary>A transfer that receives nothing for this long is ended and tried again.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// A transfer that receives less than this many bytes a second over a whole <see cref="MinimumRateWindow"/> is
    /// ended and tried again, like one that stalls; 0 turns the check off.
    /// </summary>
    public long MinimumBytesPerSecond { get; set; } = 1024;

    /// <summary>The window over which <see cref="MinimumBytesPerSecond"/> is measured; zero turns the check off.</summary>
    public TimeSpan MinimumRateWindow { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>The largest package accepted: a manifest whose bundles add up to more is refused.</summary>
    public long MaxPackageBytes { get; set; } = 64L << 30;

    /// <summary>Time-out of a version or manifest request whose caller gives none (a time-out of 0 or less).</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Longest time that a load waits for a bundle it fetches: every bundle in the web play mode, one that the cache
    /// lacks in the host play mode.
    /// </summary>
    public TimeSpan BundleFetchTimeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>Retries of a bundle that a load fetches into the cache, after the first try, main and fallback URL in turn.</summary>
    public int BundleFetchRetries { get; set; } = 3;

    /// <summary>Clock of the idle time-out.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;
}
