/*
 * Checks the launch steps' static helpers directly, with no scene, server or frames: comparing
 * versions, sizing a download, wording the question about it and building the package URL. Each is
 * called with plain values, and the cases sit at the edges where a decision turns.
 */
using Torvane.GlobalConfig.Runtime;
using Torvane.Procedure;

namespace Startup.Tests.Procedure;

/// <summary>The launch chain's pure decisions.</summary>
public sealed class LaunchDecisionTests
{
    /// <summary>
    /// As text "12" sorts before "9", but as a number it is newer, so the local version counts as
    /// up to date. Equal versions do too.
    /// </summary>
    [Theory]
    [InlineData("12", "9", true)]
    [InlineData("9", "12", false)]
    [InlineData("7", "7", true)]
    [InlineData("-1", "0", false)]
    public void Versions_compare_as_numbers_not_as_text(string local, string remote, bool upToDate) =>
        Assert.Equal(upToDate, ProcedureUpdateStaticVersion.IsUpToDate(local, remote));

    /// <summary>
    /// The leading space in " 5" matters: int.Parse would accept it by default, so the parse has to
    /// be stricter than that.
    /// </summary>
    [Theory]
    [InlineData("1.0")]
    [InlineData("")]
    [InlineData(" 5")]
    public void A_version_that_is_not_a_decimal_integer_is_an_error(string local) =>
        Assert.Throws<FormatException>(() => ProcedureUpdateStaticVersion.IsUpToDate(local, "1"));

    /// <summary>
    /// 5,242,880 bytes are exactly 5 × 1,048,576, giving 5.0, which is not above the limit; one
    /// byte more gives about 5.000001 and asks. Three bytes would be about 0.000003 and are raised
    /// to 0.1, as is zero.
    /// </summary>
    [Theory]
    [InlineData(5_242_880L, 5.0f, false)]
    [InlineData(5_242_881L, 5.000001f, true)]
    [InlineData(3L, 0.1f, false)]
    [InlineData(0L, 0.1f, false)]
    public void The_download_size_in_MB_has_a_floor_of_a_tenth_and_asks_above_5(long bytes, float megabytes, bool asks)
    {
        float size = ProcedureCreateDownloader.SizeInMegabytes(bytes);

        Assert.Equal(megabytes, size, 6);
        Assert.Equal(asks, size > ProcedureCreateDownloader.AskAboveMegabytes);
    }

    [Fact]
    public void The_size_question_formats_its_number_in_the_invariant_culture()
    {
        System.Globalization.CultureInfo before = System.Globalization.CultureInfo.CurrentCulture;
        // German writes a decimal comma, so formatting by the current culture would give 12,5MB
        // here.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal("一共发现了3个资源需要更新下载。总大小:12.5MB", ProcedureCreateDownloader.SizeQuestion(3, 12.5f));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("res")]
    [InlineData("res/")]
    public void The_package_url_joins_the_reply_as_path_components(string root)
    {
        ResponseGameAssetPackageVersion info = Reply(root, "5");

        Assert.Equal("res/p/Android/1.0/c/DefaultPackage/5/", ProcedureGetGameAssetPackageVersionInfoByDefaultPackageState.PackageUrl(info));
    }

    [Fact]
    public void The_package_url_skips_empty_parts_restarts_at_a_rooted_one_and_refuses_a_missing_one()
    {
        Assert.Equal("res/p/Android/1.0/DefaultPackage/5/", ProcedureGetGameAssetPackageVersionInfoByDefaultPackageState.PackageUrl(Reply("res", "5", channel: "")));
        // A rooted part discards all that stands before it: res/p/Android/1.0 is dropped and the
        // URL starts again at /cdn.
        Assert.Equal("/cdn/DefaultPackage/5/", ProcedureGetGameAssetPackageVersionInfoByDefaultPackageState.PackageUrl(Reply("res", "5", channel: "/cdn")));
        Assert.Throws<InvalidDataException>(() => ProcedureGetGameAssetPackageVersionInfoByDefaultPackageState.PackageUrl(Reply("res", null)));
    }

    /// <summary>
    /// A null version gets past the compiler through the null-forgiving operator, to stand for a
    /// reply without one.
    /// </summary>
    private static ResponseGameAssetPackageVersion Reply(string root, string? version, string channel = "c") => new()
    {
        RootPath = root,
        PackageName = "p",
        Platform = "Android",
        AppVersion = "1.0",
        Channel = channel,
        AssetPackageName = "DefaultPackage",
        Version = version!,
    };
}
