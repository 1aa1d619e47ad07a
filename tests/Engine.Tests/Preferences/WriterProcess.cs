using System.Diagnostics;

namespace Pumpkin.Engine.Tests.Preferences;

/// <summary>
/// The little preference-writer program (tests/PrefsWriter) running as a process of its own: it reports
/// each key on standard output once the store has committed it.
/// </summary>
internal sealed class WriterProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _errors;

    private WriterProcess(Process process)
    {
        _process = process;
        _errors = process.StandardError.ReadToEndAsync();
    }

    /// <summary>Key and value of every line "key=value" read so far.</summary>
    public Dictionary<string, int> Reported { get; } = new(StringComparer.Ordinal);

    public static WriterProcess Start(string folder, string prefix, int count)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pumpkin.PrefsWriter.dll"));
        psi.ArgumentList.Add(folder);
        psi.ArgumentList.Add(prefix);
        psi.ArgumentList.Add(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return new WriterProcess(Process.Start(psi)!);
    }

    /// <summary>The dotnet host that runs these tests, so the child uses the same runtime.</summary>
    public static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    /// <summary>Reads reports until <paramref name="keys"/> keys were reported or the program said "done".</summary>
    public async Task ReadUntil(int keys, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        while (Reported.Count < keys)
        {
            var line = await _process.StandardOutput.ReadLineAsync(cts.Token);
            if (line == null || line == "done") return;
            if (line is "ready" or "not persistent") continue;
            var parts = line.Split('=');
            Reported[parts[0]] = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Ends the process at once, as a crash or a power cut would (no clean-up code runs).</summary>
    public void KillHard()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    /// <summary>Waits for a normal end and returns the exit code and standard error.</summary>
    public async Task<(int Code, string Errors)> Finish(TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        await _process.WaitForExitAsync(cts.Token);
        return (_process.ExitCode, await _errors);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
