using Tessel.Engine;
using Tessel.Packages;
using Tessel.Testing;

namespace Torvane.Asset.Runtime.Tests;

public sealed class AssetInitTests : AssetTest
{
    private static readonly Dictionary<string, string> _files = new()
    {
        ["Assets/Text/hello.txt"] = "hello",
        ["Assets/Text/other.json"] = "{}",
    };

    [Fact]
    public void Offline_mode_with_empty_hosts_initialises_the_built_in_copy_and_makes_it_default()
    {
        Pack(3, _files, builtin: true);
        AssetComponent asset = StartAsset(EPlayMode.OfflinePlayMode);

        Task init = Run(async () => Assert.True(await asset.InitPackageAsync(Package, "", "", true)));

        Completed.Check(init);
        Assert.Same(PackageManager.GetPackage(Package), PackageManager.DefaultPackage);
        Assert.Equal("3", asset.GetPackageVersion(null));
        Assert.Equal("hello", asset.LoadAssetSync<TextAsset>("Assets/Text/hello.txt").GetAssetObject<TextAsset>()!.Text);
    }
}
