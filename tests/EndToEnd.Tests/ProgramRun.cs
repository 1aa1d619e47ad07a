using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Pumpkin.EndToEnd.Tests;

/// <summary>What a run of the program printed and how it ended.</summary>
internal sealed record RunResult(int ExitCode, string Output, string Errors)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}

/// <summary>
/// Runs the real <c>pumpkin-alley</c> program (built beside these tests) in a scratch folder that also
/// serves as its data and state home, so no run touches the user's own files.
/// </summary>
internal sealed class ProgramRun : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    public ProgramRun()
    {
        Folder = Path.Combine(Path.GetTempPath(), "pumpkin-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    /// <summary>Scratch folder: the working directory, XDG data and state home.</summary>
    public string Folder { get; }

    public string DataHome => Path.Combine(Folder, "data");

    public string StateHome => Path.Combine(Folder, "state");

    public string LogFile => Path.Combine(StateHome, "pumpkin-alley", "pumpkin-alley.log");

    /// <summary>The log of a run given <c>--data-dir</c> <paramref name="dataDir"/> (relative to the scratch folder): it is kept in that folder.</summary>
    public string LogIn(string dataDir) => Path.Combine(Folder, dataDir, "pumpkin-alley.log");

    /// <summary>Variables of this process's environment that the program is started without (for example DISPLAY).</summary>
    public HashSet<string> Unset { get; } = new(StringComparer.Ordinal);

    /// <summary>Every saved preference in the data folder <paramref name="dataDir"/> (relative to the scratch folder), read from its database.</summary>
    public Dictionary<string, int> SavedPrefs(string dataDir)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(Folder, dataDir, "prefs.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var read = db.CreateCommand();
        read.CommandText = "SELECT key, value FROM prefs;";
        using var rows = read.ExecuteReader();
        var prefs = new Dictionary<string, int>(StringComparer.Ordinal);
        while (rows.Read()) prefs[rows.GetString(0)] = rows.GetInt32(1);
        return prefs;
    }

    /// <summary>Writes a script into the scratch folder and returns its path.</summary>
    public string Script(string name, string text)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    public Task<RunResult> Run(params string[] args) => Start(null, args);

    /// <summary>
    /// Copies the built program into the scratch folder and returns the copy's folder: to spoil a shipped asset
    /// without touching the build, or to run the program as a user who cannot enter the checkout.
    /// </summary>
    /// <param name="into">The copy's folder, under the scratch folder.</param>
    public string CopyProgram(string into = "program")
    {
        var from = AppContext.BaseDirectory;
        var to = Path.Combine(Folder, into);
        const UnixFileMode open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories).Prepend(from))
        {
            var copy = Path.Combine(to, Path.GetRelativePath(from, dir));
            Directory.CreateDirectory(copy);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(copy, open);
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(from, file);
            // Other systems' native libraries are not needed here.
            if (rel.StartsWith("runtimes", StringComparison.Ordinal) && !rel.Contains("linux", StringComparison.Ordinal)) continue;
            File.Copy(file, Path.Combine(to, rel));
        }
        return to;
    }

    /// <summary>Runs a copy of the program kept in <paramref name="programFolder"/> (for example one with a spoiled asset).</summary>
    public Task<RunResult> StartFrom(string programFolder, params string[] args) => Start(null, args, programFolder);

    /// <summary>Runs the program through another program first (for example xvfb-run with its own arguments).</summary>
    public async Task<RunResult> Start(string[]? wrapper, string[] args, string? programFolder = null)
    {
        var all = new List<string>();
        string file;
        if (wrapper is { Length: > 0 })
        {
            file = wrapper[0];
            all.AddRange(wrapper[1..]);
            all.Add(DotnetHost());
        }
        else file = DotnetHost();
        all.Add(Path.Combine(programFolder ?? AppContext.BaseDirectory, "pumpkin-alley.dll"));
        all.AddRange(args);

        var psi = new ProcessStartInfo(file)
        {
            WorkingDirectory = Folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in all) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = DataHome;
        psi.Environment["XDG_STATE_HOME"] = StateHome;
        foreach (var name in Unset) psi.Environment.Remove(name);
        using var process = Process.Start(psi)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(Patience);
        try
        {
            await process.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"pumpkin-alley {string.Join(' ', args)} did not end within {Patience}.");
        }
        return new RunResult(process.ExitCode, await output, await errors);
    }

    /// <summary>The dotnet host that runs these tests, so the program uses the same runtime.</summary>
    public static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    public void Dispose()
    {
        // PUMPKIN_E2E_KEEP=1 leaves the scratch folders (screenshots, logs) for a look after a failure.
        if (Environment.GetEnvironmentVariable("PUMPKIN_E2E_KEEP") == "1") return;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
