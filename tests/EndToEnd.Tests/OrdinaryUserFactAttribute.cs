using System.Diagnostics;

namespace Pumpkin.EndToEnd.Tests;

/// <summary>
/// A test that, when the tests run as the superuser, runs the program as an ordinary user (uid 65534: the
/// superuser writes through any file mode). It is skipped with the reason only when this machine cannot
/// start a process as that user.
/// </summary>
public sealed class OrdinaryUserFactAttribute : FactAttribute
{
    public OrdinaryUserFactAttribute()
    {
        if (Environment.IsPrivilegedProcess && !CanActAsOrdinaryUser())
            Skip = "This machine cannot start a process as an ordinary user (setpriv to uid 65534 failed).";
    }

    internal static bool CanActAsOrdinaryUser()
    {
        try
        {
            var psi = new ProcessStartInfo("setpriv") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "--reuid", "65534", "--regid", "65534", "--clear-groups", "true" }) psi.ArgumentList.Add(a);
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

/// <summary>
/// A table of cases run as the ordinary user uid 65534 (nobody, whose home does not exist), set up by the
/// superuser: files handed to that user, others left to root. Skipped with the reason when the tests do not
/// run as root (CI does) or cannot start a process as that user.
/// </summary>
public sealed class OrdinaryUserTheoryAttribute : TheoryAttribute
{
    public OrdinaryUserTheoryAttribute()
    {
        if (!Environment.IsPrivilegedProcess)
            Skip = "These cases hand files to another user and run the game as that user, which takes root (CI runs as root).";
        else if (!OrdinaryUserFactAttribute.CanActAsOrdinaryUser())
            Skip = "This machine cannot start a process as an ordinary user (setpriv to uid 65534 failed).";
    }
}
