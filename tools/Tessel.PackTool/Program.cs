/*
 * Runs a command line tool with three commands: packing a folder into a package version, serving a
 * content folder over HTTP, and writing a new signing key pair. Main hands the arguments to a root
 * command; a factory method for each command declares its options and attaches the action that
 * reads them back. Number options go through custom parsers, so a bad number is reported before an
 * action starts. Actions return 0 on success, 1 when the work fails or is refused, and 2 when an
 * argument is rejected inside the action. Errors and progress go to standard error, results to
 * standard output.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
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
        // Invoke runs the action of the command that was parsed and passes its exit code back.
        // When parsing found errors, the library prints them and no command action runs.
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
        var force = new Option<bool>("--force") { Description = "Republish an existing version with other content, or publish a version lower than the current one." };
        // An option has to be listed in this initializer to be recognised, and the same object is
        // later the key for GetValue. A new option therefore needs its declaration, its place here
        // and a read in the action.
        var command = new Command("pack", "Packs a folder into a signed package version.") { source, package, version, output, key, builtin, tags, force };
        command.SetAction(result =>
        {
            // Maps a path prefix to its tags. Prefixes are compared ordinally, so "UI/" and "ui/"
            // are separate rules.
            var tagRules = new Dictionary<string, string[]>(StringComparer.Ordinal);
            foreach (string rule in result.GetValue(tags) ?? [])
            {
                int eq = rule.IndexOf('=', StringComparison.Ordinal);
                // IndexOf gives -1 without an equals sign and 0 for an empty prefix; an equals
                // sign in last place means an empty tag. All three end the command before anything
                // is packed.
                if (eq <= 0 || eq == rule.Length - 1)
                {
                    Console.Error.WriteLine($"A tag rule must be PREFIX=TAG: {rule}");
                    return 2;
                }

                string prefix = rule[..eq];
                // The first equals sign splits the rule, so "ui/=a=b" gives prefix "ui/" and tag
                // "a=b". Repeating a prefix appends: "ui/=core" and then "ui/=hud" leave "ui/"
                // with core and hud.
                tagRules[prefix] = [.. tagRules.GetValueOrDefault(prefix) ?? [], rule[(eq + 1)..]];
            }

            try
            {
                // The options marked Required can be read with "!" because parsing fails without
                // them; an absent --builtin stays null. ReadKey is called inside this try, so a
                // key that can't be read ends as a "pack failed" line.
                var options = new PackageBuildOptions
                {
                    SourceFolder = result.GetValue(source)!.FullName,
                    PackageName = result.GetValue(package)!,
                    Version = result.GetValue(version),
                    OutputFolder = result.GetValue(output)!.FullName,
                    PrivateKeyPem = ReadKey(result.GetValue(key)!),
                    BuiltinFolder = result.GetValue(builtin)?.FullName,
                    TagsByPrefix = tagRules,
                    Force = result.GetValue(force),
                };
                int lastPercent = -1;
                PackageManifest manifest = PackageBuilder.Build(options, (done, all) =>
                {
                    // Integer division rounds down, so 1 of 3 files shows 33. An empty total
                    // counts as finished, which also avoids dividing by zero.
                    int percent = all == 0 ? 100 : done * 100 / all;
                    // Writes only when the whole percentage changes, so thousands of files don't
                    // flood the console. Starting from -1 lets a first report of 0% through.
                    if (percent != lastPercent)
                    {
                        lastPercent = percent;
                        // The carriage return moves back to the start of the line, so each report
                        // overwrites the one before it.
                        Console.Error.Write(string.Create(CultureInfo.InvariantCulture, $"\rpacking {done}/{all} files ({percent}%)"));
                    }
                }, skipped => Console.Error.WriteLine($"skipped {skipped}: a symbolic link is not packed"));
                // Ends the progress line, which has no line break of its own, before the summary
                // is printed.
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
        var port = new Option<int>("--port") { Description = "Port to listen on (0 picks one).", DefaultValueFactory = _ => 8080, CustomParser = WholeNumber("--port", IPEndPoint.MinPort, IPEndPoint.MaxPort) };
        var rate = new Option<long>("--rate") { Description = "Bytes a second each response is limited to, so that a download can be watched (0: no limit).", DefaultValueFactory = _ => 0, CustomParser = WholeNumber<long>("--rate") };
        var command = new Command("serve", "Serves a content folder over HTTP with byte ranges.") { rootOption, address, port, rate };
        command.SetAction(async (result, cancel) =>
        {
            string listen = result.GetValue(address)!;
            if (!ContentServer.IsListenAddress(listen))
            {
                // A name that is not an address would have the server listen on every interface.
                Console.Error.WriteLine($"serve failed: --address must be an IP address such as 127.0.0.1; '{listen}' is not one.");
                return 2;
            }

            try
            {
                long limit = result.GetValue(rate);
                // A limit of zero or less adds no middleware at all. Otherwise the body is
                // replaced before the next handler runs, so whatever that handler writes passes
                // through the throttle. Each request gets its own stream, so two parallel
                // downloads at --rate 100000 may each reach 100000 bytes a second.
                Action<IApplicationBuilder>? throttle = limit <= 0 ? null : app => app.Use(async (HttpContext context, RequestDelegate next) =>
                {
                    context.Response.Body = new ThrottledStream(context.Response.Body, limit);
                    await next(context).ConfigureAwait(false);
                });
                // The server is disposed when this block is left, whether the wait ends normally
                // or throws.
                await using ContentServer server = await ContentServer.StartAsync(result.GetValue(rootOption)!.FullName, listen, result.GetValue(port), throttle).ConfigureAwait(false);
                // The address is taken from the running server and not from the options, since
                // port 0 leaves the choice of port to the start.
                Console.WriteLine($"serving {result.GetValue(rootOption)!.FullName} at {server.BaseAddress}");
                // Keeps the command alive while the server runs; the token is the one the command
                // line library cancels on Ctrl+C.
                await server.WaitAsync(cancel).ConfigureAwait(false);
                return 0;
            }
            catch (Exception e) when (e is IOException or SocketException or ArgumentException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"serve failed: {e.Message}");
                return 1;
            }
        });
        return command;
    }

    /// <summary>The PEM text of a key file; a missing file or a folder is the pack's error, in one line.</summary>
    private static string ReadKey(FileInfo file)
    {
        // File.Exists is false for a folder, so without this check a folder would be reported as a
        // missing file. Both exceptions thrown here are IOExceptions, which the pack action
        // catches.
        if (Directory.Exists(file.FullName))
        {
            throw new IOException($"The key {file.FullName} is a folder, not a PEM file.");
        }

        if (!file.Exists)
        {
            throw new FileNotFoundException($"The key file {file.FullName} does not exist.");
        }

        return File.ReadAllText(file.FullName);
    }

    // The library's own message for a value that does not convert names the .NET type; this one says it in words.
    private static Func<ArgumentResult, T> WholeNumber<T>(string option)
        where T : struct, IBinaryInteger<T> => result =>
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // Only a leading sign is allowed besides digits: "-5" parses, while "1,000", "1.0" and "
        // 5" do not. A value outside the range of T fails in the same way. The invariant culture
        // keeps the result independent of the machine's settings.
        if (T.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out T value))
        {
            return value;
        }

        result.AddError($"{option} must be a whole number; '{text}' is not.");
        // The parser must return something, but the recorded error keeps the action from running,
        // so this value is not used.
        return default;
    };

    /// <summary>
    /// Adds inclusive bounds to the check above. For --port, 70000 parses but is refused with "must
    /// be between 0 and 65535", while 0 and 65535 pass.
    /// </summary>
    private static Func<ArgumentResult, int> WholeNumber(string option, int min, int max) => result =>
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            result.AddError($"{option} must be a whole number; '{text}' is not.");
        }
        else if (value < min || value > max)
        {
            result.AddError(string.Create(CultureInfo.InvariantCulture, $"{option} must be between {min} and {max}."));
        }

        // After a failed parse this is 0, and after a failed range check the refused number; the
        // added error stops the command in both cases.
        return value;
    };

    private static Command KeygenCommand()
    {
        var privateKey = new Option<FileInfo>("--private") { Description = "File to write the private key to (PEM).", Required = true };
        var publicKey = new Option<FileInfo>("--public") { Description = "File to write the public key to (PEM).", Required = true };
        var command = new Command("keygen", "Makes an ECDSA P-256 key pair for signing manifests.") { privateKey, publicKey };
        command.SetAction(result =>
        {
            FileInfo privateFile = result.GetValue(privateKey)!;
            FileInfo publicFile = result.GetValue(publicKey)!;
            // Checked before a key pair is made, so a refusal leaves nothing on disk. The returned
            // text continues the word "keygen", so each message has to start with a verb.
            if (KeygenRefusal(privateFile, publicFile) is { } refusal)
            {
                Console.Error.WriteLine("keygen " + refusal);
                return 1;
            }

            (string privatePem, string publicPem) = ManifestSigner.CreateKeyPair();
            try
            {
                // The private key is created readable by its owner only, so it is never readable by others, even
                // briefly. CreateNew refuses a file that appeared since the checks above: no key is ever replaced.
                WriteNew(privateFile.FullName, privatePem, ownerOnly: true);
                // Entered only once this run has created the private file, so the delete below
                // can't hit a file that was there before.
                try
                {
                    WriteNew(publicFile.FullName, publicPem, ownerOnly: false);
                }
                catch
                {
                    // Half a pair is of no use and would block the next run.
                    File.Delete(privateFile.FullName);
                    // Rethrows the failure of the public file to the outer catch, which prints it
                    // and returns 1.
                    throw;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"keygen failed: {e.Message}");
                return 1;
            }

            Console.WriteLine($"wrote {privateFile.FullName} and {publicFile.FullName}");
            return 0;
        });
        return command;
    }

    /// <summary>Why keygen must not write the pair, or null: both files must be new, distinct, in existing folders.</summary>
    private static string? KeygenRefusal(FileInfo privateFile, FileInfo publicFile)
    {
        // FullName is absolute and normalised, so "a.pem" and "./a.pem" count as the same file.
        if (string.Equals(privateFile.FullName, publicFile.FullName, StringComparison.Ordinal))
        {
            return "needs two different files for the private and the public key";
        }

        foreach (FileInfo file in new[] { privateFile, publicFile })
        {
            // Exists covers files only, so folders need their own test. LinkTarget also finds a
            // symbolic link whose target is missing.
            if (file.Exists || Directory.Exists(file.FullName) || file.LinkTarget is not null)
            {
                return $"refuses to overwrite {file.FullName}";
            }

            if (!Directory.Exists(file.DirectoryName))
            {
                return $"cannot write {file.FullName}: the folder {file.DirectoryName} does not exist";
            }
        }

        return null;
    }

    private static void WriteNew(string path, string text, bool ownerOnly)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // Setting UnixCreateMode throws on Windows, hence the platform check.
        if (ownerOnly && !OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        // Writes UTF-8 without a byte order mark, so the file begins directly with the PEM text.
        // CreateNew makes this line throw an IOException if the path exists.
        using var writer = new StreamWriter(path, new System.Text.UTF8Encoding(false), options);
        writer.Write(text);
    }
}
