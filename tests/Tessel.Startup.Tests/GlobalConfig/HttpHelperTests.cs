/*
 * Checks the two ways HttpHelper hands out request parameters. GetBaseParams refreshes and returns
 * one static dictionary, while CreateRequestParams returns a fresh copy that a caller may extend
 * freely.
 */
using Tessel.Engine;
using Torvane.Runtime;

namespace Startup.Tests.GlobalConfig;

public sealed class HttpHelperTests : StartupTest
{
    [Fact]
    public void The_base_parameters_name_the_language_version_platform_and_package_in_one_shared_map()
    {
        Application.SystemLanguage = SystemLanguage.ChineseSimplified;
        Application.Version = "2.3.4";
        Application.Identifier = "com.example.game";
        PathHelper.PlatformName = "Android";
        // The dictionary is static, so keys left by earlier code would otherwise show up in the
        // comparison.
        HttpHelper.DictionaryParams.Clear();

        Dictionary<string, object> first = HttpHelper.GetBaseParams();
        first["Extra"] = "kept";
        // Changed between the two calls to show that each call writes the base keys anew, 2.3.4
        // becoming 2.3.5, and leaves foreign keys such as Extra alone.
        Application.Version = "2.3.5";
        Dictionary<string, object> second = HttpHelper.GetBaseParams();

        Assert.Same(first, second);
        Assert.Equal(
            [new("Language", "ChineseSimplified"), new("AppVersion", "2.3.5"), new("Platform", "Android"), new("PackageName", "com.example.game"), new KeyValuePair<string, object>("Extra", "kept")],
            second);
        // The shared dictionary outlives this test, so the added key is taken out again.
        second.Remove("Extra");
    }

    [Fact]
    public void A_request_gets_its_own_copy_so_what_it_adds_stays_out_of_later_requests()
    {
        HttpHelper.DictionaryParams.Clear();
        Dictionary<string, object> resource = HttpHelper.CreateRequestParams();
        resource["AssetPackageName"] = "DefaultPackage";

        Dictionary<string, object> next = HttpHelper.CreateRequestParams();

        Assert.NotSame(resource, next);
        Assert.NotSame(HttpHelper.DictionaryParams, next);
        Assert.False(next.ContainsKey("AssetPackageName"));
        Assert.False(HttpHelper.GetBaseParams().ContainsKey("AssetPackageName"));
        Assert.Equal(["Language", "AppVersion", "Platform", "PackageName"], next.Keys);
        Assert.Equal(Application.Version, next["AppVersion"]);
    }
}
