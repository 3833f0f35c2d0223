using System.Globalization;
using Tessel.Engine;
using Tessel.Packages.Server;
using Torvane;
using Torvane.Download.Runtime;

namespace Tessel.Benchmarks.Download;

/// <summary>
/// A temporary folder of files served on loopback, and a run of the download manager over it: 3 agents with the
/// standard helper, frames of a headless host run back to back until every file is in place.
/// </summary>
internal sealed class DownloadContent : IAsyncDisposable
{
    private DownloadContent(string root, ContentServer server, string[] names)
    {
        Root = root;
        Server = server;
        Names = names;
    }

    public string Root { get; }

    public ContentServer Server { get; }

    public string[] Names { get; }

    public string Host => Server.BaseAddress.ToString();

    /// <summary>Makes <paramref name="count"/> files of <paramref name="size"/> random bytes and serves them.</summary>
    public static async Task<DownloadContent> CreateAsync(int count, long size)
    {
        string root = Path.Combine(Path.GetTempPath(), "tessel-bench-download-" + Guid.NewGuid().ToString("N"));
        string content = Path.Combine(root, "content");
        Directory.CreateDirectory(content);
        var random = new Random(42);
        byte[] chunk = new byte[1 << 20];
        string[] names = new string[count];
        for (int i = 0; i < count; i++)
        {
            names[i] = "f" + i.ToString("D4", CultureInfo.InvariantCulture) + ".bin";
            using var file = new FileStream(Path.Combine(content, names[i]), FileMode.Create);
            for (long left = size; left > 0; left -= chunk.Length)
            {
                random.NextBytes(chunk);
                file.Write(chunk, 0, (int)Math.Min(chunk.Length, left));
            }
        }

        ContentServer server = await ContentServer.StartAsync(content);
        return new DownloadContent(root, server, names);
    }

    /// <summary>
    /// Downloads every file of <paramref name="host"/> named in <paramref name="names"/> into <paramref name="folder"/>
    /// with <paramref name="agents"/> agents; returns the frames it took. A failure throws.
    /// </summary>
    public static int Download(string host, IReadOnlyList<string> names, string folder, int agents)
    {
        var engine = EngineHost.CreateHeadless();
        var manager = new DownloadManager { Timeout = float.MaxValue };
        try
        {
            for (int i = 0; i < agents; i++)
            {
                manager.AddDownloadAgentHelper(new SceneObject("Download Agent Helper - " + i).AddComponent<WebRequestDownloadAgentHelper>());
            }

            int done = 0;
            string? failure = null;
            manager.DownloadSuccess += (_, _) => done++;
            manager.DownloadFailure += (_, e) => failure = e.ErrorMessage;
            foreach (string name in names)
            {
                manager.AddDownload(Path.Combine(folder, name), host + name);
            }

            int frames = 0;
            while (done < names.Count)
            {
                engine.Step();
                float delta = Time.UnscaledDeltaTime;
                manager.Update(delta, delta);
                frames++;
                if (failure is not null)
                {
                    throw new InvalidOperationException("A download failed: " + failure);
                }
            }

            return frames;
        }
        finally
        {
            manager.Shutdown();
            engine.Dispose();
            EngineHost.ResetState();
            ReferencePool.ClearAll();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        Directory.Delete(Root, true);
    }
}
