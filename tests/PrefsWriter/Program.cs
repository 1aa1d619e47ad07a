using System.Globalization;
using Pumpkin.Engine;

// prefs-writer DIR PREFIX COUNT
// Writes PREFIX0, PREFIX1, … (COUNT of them, or until killed when COUNT is 0) into the preference store
// in DIR, each with the value 7·i + 1, and prints "key=value" once the store says the write is on disk.
// Prints "ready" after opening and "done" at the end; warnings from the store go to standard error.
if (args.Length != 3 || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
{
    Console.Error.WriteLine("usage: prefs-writer DIR PREFIX COUNT");
    return 2;
}
using var log = new EngineLog(Console.Error);
using var store = new PreferenceStore(log, args[0]);
var output = Console.Out;
output.WriteLine(store.IsPersistent ? "ready" : "not persistent");
output.Flush();
for (int i = 0; count == 0 || i < count; i++)
{
    var key = args[1] + i.ToString(CultureInfo.InvariantCulture);
    int value = 7 * i + 1;
    if (!store.SetInt(key, value)) return 1;
    output.WriteLine($"{key}={value}");
    output.Flush();
}
output.WriteLine("done");
return 0;
