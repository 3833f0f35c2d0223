/*
 * Starts a program with both output streams redirected and merges their lines into one buffer that
 * tests can search. The stream callbacks run off the test's thread and go through Append, which
 * adds the line under _gate and then signals _newOutput. WaitFor sleeps on that signal and reads
 * the whole of Output again after each wake-up. Dispose ends a program that is still running,
 * together with its child processes.
 */
using System.Diagnostics;
using System.Text;

namespace EndToEnd.Tests;

/// <summary>A started program whose output lines are kept, with waits for a line to appear.</summary>
internal sealed class ClientProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly object _gate = new();
    /// <summary>
    /// Several lines may collapse into one signal; nothing is lost, because WaitFor searches the
    /// full buffer and does not count signals.
    /// </summary>
    private readonly AutoResetEvent _newOutput = new(false);

    public ClientProcess(string file, IEnumerable<string> args, IDictionary<string, string> environment)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach ((string? k, string? v) in environment)
        {
            info.Environment[k] = v;
        }

        _process = new Process { StartInfo = info };
        // The handlers are attached before the start and the first read, so the earliest lines
        // reach the buffer too.
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Output
    {
        get
        {
            lock (_gate)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>Waits until the output holds <paramref name="text"/>; false when the time ran out or the program ended first.</summary>
    public bool WaitFor(string text, TimeSpan timeout)
    {
        DateTime deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            if (Output.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            TimeSpan left = deadline - DateTime.UtcNow;
            // After an exit the last lines may still be on their way, so the loop ends only when
            // 200 ms pass without a new one. A signal within that time means another round.
            if (left <= TimeSpan.Zero || (_process.HasExited && !Output.Contains(text, StringComparison.Ordinal) && !_newOutput.WaitOne(200)))
            {
                return Output.Contains(text, StringComparison.Ordinal);
            }

            // An exit sets no signal, so a sleep is capped at 500 ms to notice it: with 30 s left
            // it waits up to 500 ms, with 120 ms left only 120 ms.
            _newOutput.WaitOne(left < TimeSpan.FromMilliseconds(500) ? left : TimeSpan.FromMilliseconds(500));
        }
    }

    /// <summary>Waits for the program to end; its exit code, or null when it is still running.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            return null;
        }

        _process.WaitForExit(); // drains the output
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // never started or already gone
        }

        _process.Dispose();
        _newOutput.Dispose();
    }

    private void Append(string? line)
    {
        // A null line marks the end of a stream and is not output.
        if (line is null)
        {
            return;
        }

        lock (_gate)
        {
            _output.AppendLine(line);
        }

        _newOutput.Set();
    }
}
