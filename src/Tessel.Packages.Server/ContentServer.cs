using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Tessel.Packages.Server;

/// <summary>
/// A static content server over HTTP with byte ranges, for the demo and for tests; real users put the same
/// folder on any web server.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly LinkCheckingFileProvider _files;

    private ContentServer(WebApplication app, LinkCheckingFileProvider files, Uri baseAddress)
    {
        _app = app;
        _files = files;
        BaseAddress = baseAddress;
    }

    /// <summary>Address of the server's root, ending in "/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>
    /// Starts serving <paramref name="root"/> on <paramref name="address"/>:<paramref name="port"/> (0 picks a free
    /// port). <paramref name="before"/> may add middleware in front of the files (tests script faults there).
    /// </summary>
    /// <exception cref="ArgumentException">The address is not an IP address, or the port is out of range.</exception>
    public static async Task<ContentServer> StartAsync(string root, string address = "127.0.0.1", int port = 0, Action<IApplicationBuilder>? before = null)
    {
        string fullRoot = Path.GetFullPath(root);
        if (!Directory.Exists(fullRoot))
        {
            throw new DirectoryNotFoundException("The content folder '" + root + "' does not exist.");
        }

        // A host name given to the listener means every interface: only an address is taken, so a typo exposes nothing.
        if (!IPAddress.TryParse(address, out IPAddress? ip) || !IsListenAddress(address))
        {
            throw new ArgumentException("The address '" + address + "' is not an IP address.", nameof(address));
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(port, IPEndPoint.MinPort);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, IPEndPoint.MaxPort);
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = fullRoot });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(o =>
        {
            o.Limits.MaxConcurrentConnections = null;
            o.Listen(ip, port);
        });
        WebApplication app = builder.Build();
        before?.Invoke(app);
        app.Use((context, next) =>
        {
            // Only byte ranges are ranges; any other unit is answered with the whole file.
            string range = context.Request.Headers.Range.ToString();
            if (range.Length > 0 && !range.TrimStart().StartsWith("bytes=", StringComparison.OrdinalIgnoreCase))
            {
                context.Request.Headers.Remove(HeaderNames.Range);
            }

            return next(context);
        });
        var provider = new FileExtensionContentTypeProvider();
        var files = new LinkCheckingFileProvider(fullRoot);
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = files,
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
            ContentTypeProvider = provider,
        });
        await app.StartAsync().ConfigureAwait(false);
        string url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new ContentServer(app, files, new Uri(url.TrimEnd('/') + "/"));
    }

    /// <summary>True for an IP address text (IPv4 dotted or IPv6), the only thing the server listens on.</summary>
    public static bool IsListenAddress(string? address) =>
        address is not null && IPAddress.TryParse(address, out IPAddress? ip)
        && (ip.AddressFamily == AddressFamily.InterNetworkV6 || address.Count(c => c == '.') == 3);

    /// <summary>Runs until <paramref name="cancel"/> is cancelled.</summary>
    public Task WaitAsync(CancellationToken cancel) => ((IHost)_app).WaitForShutdownAsync(cancel);

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        _files.Dispose();
    }
}
