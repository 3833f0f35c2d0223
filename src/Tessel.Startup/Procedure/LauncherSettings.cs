namespace Torvane.Procedure;

/// <summary>Settings of the launch chain that a deployment changes without a rebuild.</summary>
public static class LauncherSettings
{
    /// <summary>The review-version address used when none is configured: plain HTTP, port 8080.</summary>
    public const string DefaultReviewVersionUrl = "http://127.0.0.1:8080/ios_review_version";

    /// <summary>
    /// The store-review endpoint asked on iOS in the host and web play modes; its body is the application version
    /// under review.
    /// </summary>
    public static string ReviewVersionUrl { get; set; } = DefaultReviewVersionUrl;

    internal static void Reset() => ReviewVersionUrl = DefaultReviewVersionUrl;
}
