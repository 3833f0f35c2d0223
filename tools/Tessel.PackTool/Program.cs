using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tessel.Packages;
using Tessel.Packages.Server;

namespace Tessel.PackTool;

/// <summary>Command line: pack a folder into a signed package version, serve a content folder, make a key pair.</summary>
public static class Program
{
    /// <summary>Runs one command; returns the exit code.</summary>
    public static int Main(string[] args)
    {
        var root = new RootCommand("Builds, signs and serves resource packages.");
        root.Subcommands.Add(PackCommand());
        root.Subcommands.Add(ServeCommand());
        root.Subcommands.Add(KeygenCommand());
        return root.Parse(args).Invoke();
    }

    private static Command PackCommand()
    {
        var source = new Option<DirectoryInfo>("--source") { Description = "Folder whose files become the assets.", Required = true };
        var package = new Option<string>("--package") { Description = "Package name.", Required = true };
        var version = new Option<long>("--version") { Description = "Package version, a decimal integer.", Required = true, CustomParser = WholeNumber<long>("--version") };
        var output = new Option<DirectoryInfo>("--out") { Description = "Content folder of the server.", Required = true };
        var key = new Option<FileInfo>("--key") { Description = "PEM file of the private signing key.", Required = true };
        var builtin = new Option<DirectoryInfo?>("--builtin") { Description = "Also write the built-in copy of this version here." };
        var tags = new Option<string[]>("--tag") { Description = "PREFIX=TAG: assets whose path starts with PREFIX get TAG.", AllowMultipleArgumentsPerToken = false };
        var command = new Command("pack", "Packs a folder into a signed package version.") { source, package, version, output, key, builtin, tags };
        command.SetAction(result =>
        {
            var tagRules = new Dictionary<string, string[]>(StringComparer.Ordinal);
            foreach (string rule in result.GetValue(tags) ?? [])
            {
                int eq = rule.IndexOf('=', StringComparison.Ordinal);
                if (eq <= 0 || eq == rule.Length - 1)
                {
                    Console.Error.WriteLine($"A tag rule must be PREFIX=TAG: {rule}");
                    return 2;
                }

                string prefix = rule[..eq];
                tagRules[prefix] = [.. tagRules.GetValueOrDefault(prefix) ?? [], rule[(eq + 1)..]];
            }

            var options = new PackageBuildOptions
            {
                SourceFolder = result.GetValue(source)!.FullName,
                PackageName = result.GetValue(package)!,
                Version = result.GetValue(version),
                OutputFolder = result.GetValue(output)!.FullName,
                PrivateKeyPem = File.ReadAllText(result.GetValue(key)!.FullName),
                BuiltinFolder = result.GetValue(builtin)?.FullName,
                TagsByPrefix = tagRules,
            };
            try
            {
                int lastPercent = -1;
                PackageManifest manifest = PackageBuilder.Build(options, (done, all) =>
                {
                    int percent = all == 0 ? 100 : done * 100 / all;
                    if (percent != lastPercent)
                    {
                        lastPercent = percent;
                        Console.Error.Write(string.Create(CultureInfo.InvariantCulture, $"\rpacking {done}/{all} files ({percent}%)"));
                    }
                });
                Console.Error.WriteLine();
                long bytes = manifest.Bundles.Sum(b => b.Size);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{manifest.PackageName} version {manifest.PackageVersion}: {manifest.Assets.Count} assets, {manifest.Bundles.Count} bundles, {bytes} bytes"));
                return 0;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"pack failed: {e.Message}");
                return 1;
            }
        });
        return command;
    }

    private static Command ServeCommand()
    {
        var rootOption = new Option<DirectoryInfo>("--root") { Description = "Content folder to serve.", Required = true };
        var address = new Option<string>("--address") { Description = "Address to listen on.", DefaultValueFactory = _ => "127.0.0.1" };
        var port = new Option<int>("--port") { Description = "Port to listen on (0 picks one).", DefaultValueFactory = _ => 8080, CustomParser = WholeNumber<int>("--port") };
        var rate = new Option<long>("--rate") { Description = "Bytes a second each response is limited to, so that a download can be watched (0: no limit).", DefaultValueFactory = _ => 0, CustomParser = WholeNumber<long>("--rate") };
        var command = new Command("serve", "Serves a content folder over HTTP with byte ranges.") { rootOption, address, port, rate };
        command.SetAction(async (result, cancel) =>
        {
            try
            {
                long limit = result.GetValue(rate);
                Action<IApplicationBuilder>? throttle = limit <= 0 ? null : app => app.Use(async (HttpContext context, RequestDelegate next) =>
                {
                    context.Response.Body = new ThrottledStream(context.Response.Body, limit);
                    await next(context).ConfigureAwait(false);
                });
                await using ContentServer server = await ContentServer.StartAsync(result.GetValue(rootOption)!.FullName, result.GetValue(address)!, result.GetValue(port), throttle).ConfigureAwait(false);
                Console.WriteLine($"serving {result.GetValue(rootOption)!.FullName} at {server.BaseAddress}");
                await server.WaitAsync(cancel).ConfigureAwait(false);
                return 0;
            }
            catch (Exception e) when (e is IOException or DirectoryNotFoundException)
            {
                Console.Error.WriteLine($"serve failed: {e.Message}");
                return 1;
            }
        });
        return command;
    }

    // The library's own message for a value that does not convert names the .NET type; this one says it in words.
    private static Func<ArgumentResult, T> WholeNumber<T>(string option)
        where T : struct, IBinaryInteger<T> => result =>
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (T.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out T value))
        {
            return value;
        }

        result.AddError($"{option} must be a whole number; '{text}' is not.");
        return default;
    };

    private static Command KeygenCommand()
    {
        var privateKey = new Option<FileInfo>("--private") { Description = "File to write the private key to (PEM).", Required = true };
        var publicKey = new Option<FileInfo>("--public") { Description = "File to write the public key to (PEM).", Required = true };
        var command = new Command("keygen", "Makes an ECDSA P-256 key pair for signing manifests.") { privateKey, publicKey };
        command.SetAction(result =>
        {
            FileInfo privateFile = result.GetValue(privateKey)!;
            if (privateFile.Exists)
            {
                Console.Error.WriteLine($"keygen refuses to overwrite {privateFile.FullName}");
                return 1;
            }

            (string privatePem, string publicPem) = ManifestSigner.CreateKeyPair();
            // The private key is created readable by its owner only, so it is never readable by others, even briefly;
            // CreateNew also refuses a file that appeared since the check above.
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var writer = new StreamWriter(privateFile.FullName, new System.Text.UTF8Encoding(false), options))
            {
                writer.Write(privatePem);
            }

            File.WriteAllText(result.GetValue(publicKey)!.FullName, publicPem);
            Console.WriteLine($"wrote {privateFile.FullName} and {result.GetValue(publicKey)!.FullName}");
            return 0;
        });
        return command;
    }
}
