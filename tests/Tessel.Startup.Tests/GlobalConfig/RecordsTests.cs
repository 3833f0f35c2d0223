/*
 * Checks how the server's replies are read from JSON and how a record is written back. A reply is
 * read in two passes: HttpJsonResult first, then its Data string, which holds the JSON of the
 * actual payload. Text fields accept strings, numbers and null, so the tests pin what each turns
 * into.
 */
using System.Text.Json;
using Tessel.Testing;
using Torvane;
using Torvane.GlobalConfig.Runtime;
using Torvane.Runtime;

namespace Startup.Tests.GlobalConfig;

public sealed class RecordsTests : RuntimeTest
{
    /// <summary>
    /// Utility.Text and Utility.Json work through helpers set from outside, so both must be in
    /// place before a test parses anything.
    /// </summary>
    public RecordsTests()
    {
        Utility.Text.SetTextHelper(new DefaultTextHelper());
        Utility.Json.SetJsonHelper(new JsonSerializerHelper());
    }

    [Fact]
    public void A_reply_whose_payload_has_a_number_for_a_text_field_reads_it_as_text()
    {
        HttpJsonResult reply = Utility.Json.ToObject<HttpJsonResult>("""{"Code":0,"Message":"ok","Data":"{\"Version\":5}"}""");
        Assert.Equal(0, reply.Code);
        Assert.Equal("ok", reply.Message);

        // Data came out of the first pass as the text {"Version":5}; this second pass turns its
        // number into the string "5".
        ResponseGameAssetPackageVersion version = Utility.Json.ToObject<ResponseGameAssetPackageVersion>(reply.Data);

        Assert.Equal("5", version.Version);
        // Fields missing from the payload must read as empty strings, not null.
        Assert.Equal(
            [string.Empty, string.Empty, string.Empty, string.Empty, string.Empty, string.Empty, string.Empty],
            new[] { version.Language, version.AssetPackageName, version.Platform, version.RootPath, version.PackageName, version.AppVersion, version.Channel });
    }

    /// <summary>
    /// 12.50 must keep its final zero, which shows that the number's own characters are taken and
    /// not a parsed value printed again, which could give 12.5.
    /// </summary>
    [Theory]
    [InlineData("""{"RootPath":"res","Version":12.50,"Channel":null,"AppVersion":"1.0"}""", "res", "12.50", "", "1.0")]
    [InlineData("""{"RootPath":"res/","Version":"7","Channel":"c","AppVersion":-1}""", "res/", "7", "c", "-1")]
    public void Text_fields_take_strings_numbers_as_written_and_null_as_empty(string json, string root, string version, string channel, string app)
    {
        ResponseGameAssetPackageVersion r = Utility.Json.ToObject<ResponseGameAssetPackageVersion>(json);

        Assert.Equal((root, version, channel, app), (r.RootPath, r.Version, r.Channel, r.AppVersion));
    }

    [Fact]
    public void A_reply_whose_data_is_an_object_cannot_be_read()
    {
        // Data must be a string holding JSON. An object in its place is refused, not turned into
        // text.
        Assert.ThrowsAny<TrellumException>(() => Utility.Json.ToObject<HttpJsonResult>("""{"Code":0,"Data":{"Version":5}}"""));
    }

    [Fact]
    public void The_app_version_payload_reads_its_flags_and_texts()
    {
        ResponseGameAppVersion r = Utility.Json.ToObject<ResponseGameAppVersion>("""{"IsForce":true,"AppDownloadUrl":"http://127.0.0.1/a.apk","IsUpgrade":false,"UpdateAnnouncement":3}""");

        Assert.True(r.IsForce);
        Assert.False(r.IsUpgrade);
        Assert.Equal("http://127.0.0.1/a.apk", r.AppDownloadUrl);
        Assert.Equal("3", r.UpdateAnnouncement);
    }

    [Fact]
    public void A_record_writes_its_fields_under_their_own_names()
    {
        string json = Utility.Json.ToJson(new ResponseGlobalInfo { CheckAppVersionUrl = "a", AOTCodeList = "[]" });

        using var doc = JsonDocument.Parse(json);
        // Fields that were never set are written too, and the names are compared in order.
        Assert.Equal(["CheckAppVersionUrl", "CheckResourceVersionUrl", "AOTCodeList", "Content"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("a", doc.RootElement.GetProperty("CheckAppVersionUrl").GetString());
    }
}
