using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Tessel.Packages.Server;

/// <summary>
/// A static content server over HTTP with byte ranges, for the demo and for tests; real users put the same
/// folder on any web server.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ContentServer(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>Address of the server's root, ending in "/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>
    /// Starts serving <paramref name="root"/> on <paramref name="address"/>:<paramref name="port"/> (0 picks a free
    /// port). <paramref name="before"/> may add middleware in front of the files (tests script faults there).
    /// </summary>
    public static async Task<ContentServer> StartAsync(string root, string address = "127.0.0.1", int port = 0, Action<IApplicationBuilder>? before = null)
    {
        string fullRoot = Path.GetFullPath(root);
        if (!Directory.Exists(fullRoot))
        {
            throw new DirectoryNotFoundException("The content folder '" + root + "' does not exist.");
        }

        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = fullRoot });
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://" + address + ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        builder.WebHost.ConfigureKestrel(o => o.Limits.MaxConcurrentConnections = null);
        WebApplication app = builder.Build();
        before?.Invoke(app);
        var provider = new FileExtensionContentTypeProvider();
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(fullRoot),
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
            ContentTypeProvider = provider,
        });
        await app.StartAsync().ConfigureAwait(false);
        string url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new ContentServer(app, new Uri(url.TrimEnd('/') + "/"));
    }

    /// <summary>Runs until <paramref name="cancel"/> is cancelled.</summary>
    public Task WaitAsync(CancellationToken cancel) => ((IHost)_app).WaitForShutdownAsync(cancel);

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
