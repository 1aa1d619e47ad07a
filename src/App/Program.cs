using Pumpkin.App;

StartupWarmUp.Begin(args);
try
{
    var command = CommandLine.Build(options => Launcher.Run(options, Console.Out, Console.Error));
    var parsed = command.Parse(args);
    if (parsed.Errors.Count > 0)
    {
        foreach (var e in parsed.Errors) Console.Error.WriteLine($"pumpkin-alley: {e.Message}");
        Console.Error.WriteLine("Try 'pumpkin-alley --help' for the options.");
        return ExitCodes.BadInput;
    }
    // Our own handler below reports a failure; Ctrl+C is handled by the run itself.
    return parsed.Invoke(new System.CommandLine.InvocationConfiguration { EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null });
}
catch (Exception e)
{
    Console.Error.WriteLine($"pumpkin-alley: the program failed: {e}");
    return ExitCodes.Crashed;
}
