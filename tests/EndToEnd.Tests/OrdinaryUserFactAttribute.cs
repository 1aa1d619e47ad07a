using System.Diagnostics;

namespace Pumpkin.EndToEnd.Tests;

/// <summary>
/// A test that, when the tests run as the superuser, runs the program as an ordinary user (the superuser
/// writes through any file mode). It is skipped with the reason when no ordinary user can reach the
/// built program from here, for example a checkout inside a folder only its owner may enter.
/// </summary>
public sealed class OrdinaryUserFactAttribute : FactAttribute
{
    public OrdinaryUserFactAttribute()
    {
        if (!Environment.IsPrivilegedProcess) return;
        var program = Path.Combine(AppContext.BaseDirectory, "pumpkin-alley.dll");
        if (!CanReach(program)) Skip = $"No ordinary user (uid 65534) can reach {program}, so the superuser cannot play an ordinary player here.";
    }

    private static bool CanReach(string path)
    {
        try
        {
            var psi = new ProcessStartInfo("setpriv") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "--reuid", "65534", "--regid", "65534", "--clear-groups", "test", "-r", path }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
