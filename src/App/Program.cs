using Pumpkin.App;

StartupWarmUp.Begin(args);
try
{
    var command = CommandLine.Build(options => Launcher.Run(options, Console.Out, Console.Error), Launcher.SceneNames);
    var parsed = command.Parse(args);
    if (parsed.Errors.Count > 0)
    {
        foreach (var e in parsed.Errors) Console.Error.WriteLine($"{CommandLine.ProgramName}: {e.Message}");
        Console.Error.WriteLine(HelpHint.Line());
        return ExitCodes.BadInput;
    }
    // Our own handler below reports a failure; Ctrl+C is handled by the run itself.
    return parsed.Invoke(new System.CommandLine.InvocationConfiguration { EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null });
}
catch (Exception e)
{
    Console.Error.WriteLine($"{CommandLine.ProgramName}: the program failed: {e}");
    return ExitCodes.Crashed;
}
