using System.Diagnostics;

namespace Pumpkin.EndToEnd.Tests;

/// <summary>
/// The real program started in the background of a <see cref="ProgramRun"/>'s scratch folder, its standard
/// error read line by line as it comes, so a test can act while it runs (kill it, start a second copy).
/// </summary>
internal sealed class RunningProgram : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _errors = new();

    public RunningProgram(ProgramRun run, params string[] args)
        : this(run, null, null, args)
    {
    }

    /// <summary>Runs the program through another program first (for example xvfb-run with its own arguments).</summary>
    public RunningProgram(ProgramRun run, string[]? wrapper, params string[] args)
        : this(run, wrapper, null, args)
    {
    }

    /// <param name="environment">Variables set for the program besides its data and state homes (for example DISPLAY).</param>
    public RunningProgram(ProgramRun run, IReadOnlyDictionary<string, string> environment, params string[] args)
        : this(run, null, environment, args)
    {
    }

    private RunningProgram(ProgramRun run, string[]? wrapper, IReadOnlyDictionary<string, string>? environment, string[] args)
    {
        // A test run started in the background ignores Ctrl+C, and a program inherits that: it is started
        // with the interrupt as a terminal hands it over, so that Interrupt reaches it.
        bool interruptIgnored = InterruptIgnoredHere();
        var chain = new List<string>();
        if (interruptIgnored) chain.AddRange(["env", "--default-signal=INT"]);
        if (wrapper is { Length: > 0 }) chain.AddRange(wrapper);
        var psi = new ProcessStartInfo(chain.Count > 0 ? chain[0] : ProgramRun.DotnetHost())
        {
            WorkingDirectory = run.Folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (chain.Count > 0)
        {
            foreach (var w in chain[1..]) psi.ArgumentList.Add(w);
            psi.ArgumentList.Add(ProgramRun.DotnetHost());
        }
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "pumpkin-alley.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = run.DataHome;
        psi.Environment["XDG_STATE_HOME"] = run.StateHome;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        _process = new Process { StartInfo = psi };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_errors) _errors.Add(e.Data);
            ErrorLine?.Invoke(e.Data);
        };
        _process.OutputDataReceived += (_, _) => { };
        _process.Start();
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    /// <summary>Raised on a reader thread for each line of standard error.</summary>
    public event Action<string>? ErrorLine;

    public bool HasExited => _process.HasExited;

    /// <summary>Waits for the program to end by itself.</summary>
    public async Task WaitForExit(TimeSpan patience)
    {
        using var cts = new CancellationTokenSource(patience);
        await _process.WaitForExitAsync(cts.Token);
        // Let the reader threads hand over the last lines.
        _process.WaitForExit();
    }

    /// <summary>Waits until standard error holds <paramref name="text"/>; fails with what it printed when the program ends first or time runs out.</summary>
    public async Task WaitFor(string text, TimeSpan patience)
    {
        var deadline = DateTime.UtcNow + patience;
        while (!Errors.Contains(text, StringComparison.Ordinal))
        {
            if (HasExited)
            {
                _process.WaitForExit();
                if (Errors.Contains(text, StringComparison.Ordinal)) return;
                throw new Xunit.Sdk.XunitException($"the program ended before printing \"{text}\"\n{Errors}");
            }
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"no \"{text}\" within {patience}\n{Errors}");
            await Task.Delay(20);
        }
    }

    public string Errors
    {
        get { lock (_errors) return string.Join('\n', _errors); }
    }

    /// <summary>Whether this process ignores SIGINT (its signal mask in /proc), as a job started in the background does.</summary>
    private static bool InterruptIgnoredHere()
    {
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
            return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << 1)) != 0;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Sends the interrupt a Ctrl+C in the terminal sends (SIGINT).</summary>
    public void Interrupt()
    {
        using var kill = Process.Start("kill", ["-INT", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>The exit code once the process has ended, or null if it is still running after <paramref name="patience"/>.</summary>
    public int? ExitCode(TimeSpan patience) => _process.WaitForExit(patience) ? _process.ExitCode : null;

    /// <summary>Ends the process at once, as a crash or a power cut would: no clean-up runs.</summary>
    public void KillHard()
    {
        try { _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) KillHard();
        _process.Dispose();
    }
}
