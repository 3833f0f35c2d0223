/*
 * Exercises the static file, path, network and platform helpers against a real temporary folder
 * and the engine's static application settings. The file tests build small trees with Make, which
 * writes each file's own relative path as its content, so reading a copied file shows which source
 * it came from. The path test changes process-wide settings and puts the platform name back in a
 * finally block. The network tests set the engine's reachability value and resolve literal
 * addresses, so neither depends on the machine's connection.
 */
using System.Net.Sockets;
using Tessel.Engine;
using Tessel.Testing;
using Torvane.Runtime;

namespace Torvane.Runtime.Tests;

public class FileAndPathHelperTests : EngineTest
{
    /// <summary>
    /// The content is joined with "/" whatever the platform's separator is: Make("a", "b",
    /// "f1.txt") writes "a/b/f1.txt". Missing parent folders are created first because WriteAllText
    /// does not create them.
    /// </summary>
    private static string Make(params string[] parts)
    {
        string path = Path.Combine([Folder, .. parts]);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, string.Join("/", parts));
        return path;
    }

    [Fact]
    public void Copy_directory_copies_the_tree_and_refuses_its_own_subfolder()
    {
        Make("a", "b", "f1.txt");
        Make("a", "b", "sub", "f2.txt");
        string source = Path.Combine(Folder, "a", "b");

        // The name "bc" starts with the source's name "b", so a guard that compares bare path
        // prefixes would wrongly take this sibling for a subfolder.
        string sibling = Path.Combine(Folder, "a", "bc");
        FileHelper.CopyDirectory(source, sibling);
        Assert.Equal("a/b/sub/f2.txt", File.ReadAllText(Path.Combine(sibling, "sub", "f2.txt")));

        // Besides a real subfolder, the source itself must be refused, also when it is spelled
        // with a trailing slash.
        foreach (string? target in new[] { Path.Combine(source, "sub", "deeper"), source, source + "/" })
        {
            Exception error = Assert.Throws<Exception>(() => FileHelper.CopyDirectory(source, target));
            Assert.Equal("父目录不能拷贝到子目录！", error.Message);
        }

        // The refusal has to come before the target is created, otherwise an empty folder would
        // stay behind inside the source.
        Assert.False(Directory.Exists(Path.Combine(source, "sub", "deeper")));
        // A missing source is no error: the call returns quietly and does not create the target
        // either.
        FileHelper.CopyDirectory(Path.Combine(Folder, "missing"), Path.Combine(Folder, "out"));
        Assert.False(Directory.Exists(Path.Combine(Folder, "out")));
    }

    [Fact]
    public void Copy_directory_refuses_to_copy_a_file_system_root_into_a_folder_below_it()
    {
        // The target lies below a plain file, so a missing guard fails at once on creating it instead of
        // starting to copy the whole disk.
        string blocker = Make("blocker.txt");
        // A root path already ends with its separator, "/" on Unix. A guard that simply appends
        // another one would look for "//" and miss every target below the root.
        string root = Path.GetPathRoot(Path.GetFullPath(Folder))!;
        string target = Path.Combine(blocker, "copy");

        Exception error = Assert.Throws<Exception>(() => FileHelper.CopyDirectory(root, target));
        Assert.Equal("父目录不能拷贝到子目录！", error.Message);
    }

    [Fact]
    public void List_clean_copy_and_move()
    {
        string f1 = Make("t", "one.txt");
        Make("t", "s", "two.txt");
        // The caller owns the list and GetAllFiles fills it. The comparison is ordered: the
        // folder's own file comes first, then the one in its subfolder.
        var files = new List<string>();
        FileHelper.GetAllFiles(files, Path.Combine(Folder, "t"));
        Assert.Equal(new[] { f1, Path.Combine(Folder, "t", "s", "two.txt") }, files);

        string copy = Path.Combine(Folder, "copy.txt");
        FileHelper.Copy(f1, copy);
        // Changing the copy makes a refused overwrite visible: the text must still be "changed"
        // after the exception, and return to "t/one.txt" once overwrite is set.
        File.WriteAllText(copy, "changed");
        Assert.Throws<IOException>(() => FileHelper.Copy(f1, copy));
        Assert.Equal("changed", File.ReadAllText(copy));
        FileHelper.Copy(f1, copy, overwrite: true);
        Assert.Equal("t/one.txt", File.ReadAllText(copy));

        // The destination f1 still exists here, so this also requires Move to accept an existing
        // target rather than throw.
        FileHelper.Move(copy, f1);
        Assert.False(FileHelper.IsExists(copy));
        FileHelper.Move(copy, f1); // missing source: nothing happens
        Assert.True(FileHelper.IsExists(f1));

        FileHelper.CleanDirectory(Path.Combine(Folder, "t"));
        Assert.True(Directory.Exists(Path.Combine(Folder, "t")));
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(Folder, "t")));
    }

    [Fact]
    public void Whole_file_text_is_utf8()
    {
        string path = Path.Combine(Folder, "text.txt");
        FileHelper.WriteAllText(path, "加载 ok");
        // These three bytes are the UTF-8 form of the first character. Had a byte order mark been
        // written, EF BB BF would stand here instead.
        Assert.Equal(new byte[] { 0xE5, 0x8A, 0xA0 }, FileHelper.ReadAllBytes(path)[..3]);
        Assert.Equal("加载 ok", FileHelper.ReadAllText(path));
        FileHelper.WriteAllLines(path, ["x", "y"]);
        Assert.Equal(new[] { "x", "y" }, FileHelper.ReadAllLines(path));
        // Despite its name, this overload writes the given bytes to the path and replaces the
        // earlier text.
        FileHelper.ReadAllLines(path, [1, 2, 3]);
        Assert.Equal(new byte[] { 1, 2, 3 }, FileHelper.ReadAllBytes(path));
    }

    [Fact]
    public void Application_folders_and_platform_name()
    {
        // The platform name is static and decides several results below, so it must be restored
        // even when an assertion fails.
        string saved = PathHelper.PlatformName;
        try
        {
            Application.StreamingAssetsPath = Path.Combine(Folder, "streaming");
            Application.PersistentDataPath = Path.Combine(Folder, "data");
            Application.ProductName = "Demo";
            Assert.Equal(PathHelper.NormalizePath(Path.Combine(Folder, "data")) + "/Demo/", PathHelper.AppHotfixResPath);
            Assert.Equal(PathHelper.AppResPath, PathHelper.AppResPath4Web);

            // No platform has been set by this test yet, so this pins the starting name. It fails
            // if another test leaves a different one behind.
            Assert.Equal("Android", PathHelper.GetPlatformName);
            Assert.True(ApplicationHelper.IsAndroid);
            Assert.False(ApplicationHelper.IsIOS);
            // The resource folder is cut off the front and the rest keeps its leading slash. The
            // folder must be a prefix: further inside a path, as in the next check, it does not
            // count and the out value is null.
            Assert.True(FileHelper.IsAndroidReadOnlyPath(PathHelper.AppResPath + "/Config/a.bytes", out string? read));
            Assert.Equal("/Config/a.bytes", read);
            Assert.False(FileHelper.IsAndroidReadOnlyPath("/elsewhere" + PathHelper.AppResPath + "/a", out read));
            Assert.Null(read);

            PathHelper.PlatformName = "iOS";
            Assert.True(ApplicationHelper.IsIOS);
            // The same kind of path is not read-only Android content once the platform is iOS, so
            // the platform is checked as well as the prefix.
            Assert.False(FileHelper.IsAndroidReadOnlyPath(PathHelper.AppResPath + "/a", out _));
        }
        finally
        {
            PathHelper.PlatformName = saved;
        }
    }

    [Fact]
    public void Reachability_follows_the_engine()
    {
        Application.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.True(NetworkHelper.IsReachable());
        Assert.True(NetworkHelper.IsViaCarrierData());
        Assert.False(NetworkHelper.IsWifi());
        Application.InternetReachability = NetworkReachability.NotReachable;
        Assert.False(NetworkHelper.IsReachable());
    }

    [Theory]
    [InlineData("::1", System.Net.Sockets.AddressFamily.InterNetworkV6, "::1")]
    [InlineData("127.0.0.1", System.Net.Sockets.AddressFamily.InterNetwork, "127.0.0.1")]
    public void Preferred_address_of_a_literal_host(string host, System.Net.Sockets.AddressFamily family, string address)
    {
        (AddressFamily AddressFamily, string Address) result = Torvane.Utility.Net.GetIPv6Address(host);
        Assert.Equal(family, result.AddressFamily);
        Assert.Equal(address, result.Address);
    }
}
