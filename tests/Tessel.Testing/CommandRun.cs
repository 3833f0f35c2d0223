using System.Diagnostics;

namespace Tessel.Testing;

/// <summary>Runs a command as a user would from a terminal, in a given folder, and collects what it printed.</summary>
public static class CommandRun
{
    /// <summary>Runs an executable built beside the tests (a .dll of this output folder) with the dotnet host.</summary>
    public static Task<(int Code, string Out, string Err)> Dll(string dllName, string folder, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        Run("dotnet", [Path.Combine(AppContext.BaseDirectory, dllName), .. args], folder, environment);

    /// <summary>
    /// Runs <paramref name="file"/> in <paramref name="folder"/> and waits for it to end; the per-user folders point
    /// into the folder, so the run leaves nothing in the real home folder.
    /// </summary>
    public static async Task<(int Code, string Out, string Err)> Run(string file, IEnumerable<string> args, string folder, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(file, args)
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["HOME"] = folder;
        start.Environment["XDG_DATA_HOME"] = folder;
        foreach ((string key, string value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        try
        {
            await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not end within 5 minutes.");
        }

        return (process.ExitCode, await output.ConfigureAwait(false), await error.ConfigureAwait(false));
    }
}
