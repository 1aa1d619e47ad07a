namespace Pumpkin.App;

/// <summary>
/// The command that shows the help from where the player stands, for the "Try …" line after a bad
/// argument: a build in the checkout is started with <c>dotnet run --project src/App</c>, a program run
/// by the dotnet host with <c>dotnet …/pumpkin-alley.dll</c>, and a published one by its own path.
/// </summary>
internal static class HelpHint
{
    private const string ProjectFile = "Pumpkin.App.csproj";

    public static string Line() => $"Try '{Command(AppContext.BaseDirectory, Environment.ProcessPath, Environment.CurrentDirectory)}' for the options.";

    /// <param name="programFolder">The folder the program's files are in.</param>
    /// <param name="processPath">The file the process was started from: the program itself, or the dotnet host.</param>
    /// <param name="workingFolder">The folder the command is typed in; paths are given from there.</param>
    public static string Command(string programFolder, string? processPath, string workingFolder)
    {
        // A build sits in bin/<configuration>/<framework>[/<runtime>] under its project.
        var folder = new DirectoryInfo(programFolder);
        for (int up = 0; up < 5 && folder != null; up++, folder = folder.Parent)
        {
            if (up >= 3 && File.Exists(Path.Combine(folder.FullName, ProjectFile)))
                return $"dotnet run --project {From(workingFolder, folder.FullName)} -- --help";
        }
        if (processPath == null || Path.GetFileNameWithoutExtension(processPath) == "dotnet")
            return $"dotnet {From(workingFolder, Path.Combine(programFolder, CommandLine.ProgramName + ".dll"))} --help";
        return $"{Program(workingFolder, processPath)} --help";
    }

    /// <summary>The program by the name a shell finds it under: bare when its folder is on PATH, else by its path.</summary>
    private static string Program(string workingFolder, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        if (folder != null && onPath.Any(p => string.Equals(Path.GetFullPath(p).TrimEnd('/'), folder.TrimEnd('/'), StringComparison.Ordinal)))
            return Path.GetFileName(path);
        var relative = From(workingFolder, path);
        // A program in the current folder needs its ./ to be started rather than looked up.
        return relative.Contains('/', StringComparison.Ordinal) ? relative : "./" + relative;
    }

    /// <summary>A path as typed from <paramref name="workingFolder"/>: relative below it, whole elsewhere.</summary>
    private static string From(string workingFolder, string path)
    {
        var full = Path.GetFullPath(path).TrimEnd('/');
        var relative = Path.GetRelativePath(workingFolder, full);
        if (relative == ".") return ".";
        return relative.StartsWith("..", StringComparison.Ordinal) ? full : relative;
    }
}
