/*
 * Sends real HTTP requests to a ContentServer over a temporary root folder, to check which
 * symbolic links it follows, which Range headers it honours and which listen addresses it refuses.
 * InitializeAsync builds the folders and starts the server before each case, and DisposeAsync
 * stops it before deleting them. The link tests add their links after the start, so a link has to
 * be judged when it is requested. The files beside the root are there for links that try to leave
 * it.
 */
using System.Net;
using System.Net.Http.Headers;
using Tessel.Packages.Server;

namespace Tessel.Packages.Tests;

public sealed class ContentServerTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tessel-serve-").FullName;
    private ContentServer? _server;

    private string Root => Path.Combine(_folder, "root");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(Root, "1"));
        Directory.CreateDirectory(Path.Combine(Root, "2"));
        // The range test counts on this length of 5000 bytes.
        File.WriteAllBytes(Path.Combine(Root, "1", "a.bundle"), PackageFixture.RandomBytes(5000, 1));
        File.WriteAllText(Path.Combine(_folder, "secret.txt"), "outside the root");
        Directory.CreateDirectory(Path.Combine(_folder, "outside"));
        File.WriteAllText(Path.Combine(_folder, "outside", "b.bundle"), "outside the root too");
        _server = await ContentServer.StartAsync(Root);
    }

    public async Task DisposeAsync()
    {
        await _server!.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A relative target is resolved from the link's own folder, so ../1/a.bundle in folder 2 means
    /// 1/a.bundle under the root. The {root} mark is replaced in the test because this static data
    /// cannot know the folder of an instance.
    /// </summary>
    public static TheoryData<string, string, string> Links => new()
    {
        { "relative link to the previous version", "2/a.bundle", "../1/a.bundle" },
        { "absolute link inside the root", "2/a.bundle", "{root}/1/a.bundle" },
        { "link to a link inside the root", "2/a.bundle", "../2/hop.bundle" },
        { "folder link inside the root", "2/sub", "../1" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public async Task A_link_inside_the_root_is_served_as_its_target_with_the_target_length(string why, string link, string target)
    {
        // Makes the two-step chain possible: 2/a.bundle leads to 2/hop.bundle, which leads to
        // 1/a.bundle.
        File.CreateSymbolicLink(Path.Combine(Root, "2", "hop.bundle"), "../1/a.bundle");
        CreateLink(Path.Combine(Root, link), target.Replace("{root}", Root, StringComparison.Ordinal));
        string path = link.EndsWith("sub", StringComparison.Ordinal) ? link + "/a.bundle" : link;

        using var http = new HttpClient();
        using HttpResponseMessage response = await http.GetAsync(new Uri(_server!.BaseAddress, path));

        Assert.True(response.StatusCode == HttpStatusCode.OK, why);
        byte[] expected = File.ReadAllBytes(Path.Combine(Root, "1", "a.bundle"));
        // On Unix a link's own size is the length of its target path, 13 for ../1/a.bundle, so a
        // length taken from the link would not match the 5000 bytes of the file.
        Assert.Equal(expected.Length, response.Content.Headers.ContentLength);
        Assert.Equal(expected, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// From folder 2, ../../ climbs past the root to the temporary folder, where the outside files
    /// do exist, so a 404 there comes from the refusal and not from a missing file. The loop case
    /// is a link that points to itself.
    /// </summary>
    public static TheoryData<string, string, string> Escapes => new()
    {
        { "file link outside", "2/a.bundle", "../../secret.txt" },
        { "absolute file link outside", "2/a.bundle", "{folder}/secret.txt" },
        { "folder link outside", "2/sub", "../../outside" },
        { "dangling link", "2/a.bundle", "../1/none.bundle" },
        { "link loop", "2/a.bundle", "../2/a.bundle" },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public async Task A_link_that_leaves_the_root_or_leads_nowhere_is_not_found(string why, string link, string target)
    {
        CreateLink(Path.Combine(Root, link), target.Replace("{folder}", _folder, StringComparison.Ordinal));
        string path = link.EndsWith("sub", StringComparison.Ordinal) ? link + "/b.bundle" : link;

        using var http = new HttpClient();
        using HttpResponseMessage response = await http.GetAsync(new Uri(_server!.BaseAddress, path));

        Assert.True(response.StatusCode == HttpStatusCode.NotFound, why + ": " + response.StatusCode);
    }

    /// <summary>
    /// An unknown unit is ignored and gives the whole file. Both ends of a byte range count, so 0-5
    /// is 6 bytes, and 10- is 5000 - 10 = 4990; the unit's case does not matter.
    /// </summary>
    [Theory]
    [InlineData("items=0-5", HttpStatusCode.OK, 5000L)]
    [InlineData("bytes=0-5", HttpStatusCode.PartialContent, 6L)]
    [InlineData("BYTES=10-", HttpStatusCode.PartialContent, 4990L)]
    public async Task Only_byte_ranges_are_ranges(string range, HttpStatusCode status, long length)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(_server!.BaseAddress, "1/a.bundle"));
        // Added without validation so that the header goes out exactly as the case spells it.
        request.Headers.TryAddWithoutValidation("Range", range);

        using var http = new HttpClient();
        using HttpResponseMessage response = await http.SendAsync(request);

        Assert.Equal(status, response.StatusCode);
        Assert.Equal(length, response.Content.Headers.ContentLength);
    }

    [Theory]
    [InlineData("not-an-ip")]
    [InlineData("localhost")]
    [InlineData("10.1")]
    public async Task A_listen_address_that_is_not_an_ip_address_is_refused(string address) =>
        await Assert.ThrowsAsync<ArgumentException>(() => ContentServer.StartAsync(Root, address));

    /// <summary>
    /// Windows keeps file links and folder links apart, so the right call matters. The kind comes
    /// from the "sub" ending of the link's name, since a target may not exist to be asked.
    /// </summary>
    private static void CreateLink(string path, string target)
    {
        if (path.EndsWith("sub", StringComparison.Ordinal))
        {
            Directory.CreateSymbolicLink(path, target);
        }
        else
        {
            File.CreateSymbolicLink(path, target);
        }
    }
}
