/*
 * Starts the built game under the dotnet host, collects its output and returns it with the exit
 * code, or throws if the time runs out. It also hands out temporary folders, which the caller must
 * delete.
 */
using System.Diagnostics;

namespace Pursuit.Desktop.Tests.Cli;

/// <summary>Runs the built game (Pursuit.dll, copied next to the tests) as a child process.</summary>
public static class Executable
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Pursuit.dll");

    public sealed record Outcome(int ExitCode, string Stdout, string Stderr)
    {
        public string All => Stdout + Stderr;
    }

    public static Outcome Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? env = null, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        // Runs last, so a test can override or remove whatever was inherited or set above.
        env?.Invoke(psi.Environment);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs; if one filled up, the child would block on
        // writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Pursuit {string.Join(' ', args)} did not finish in {timeoutSeconds} s");
        }
        return new Outcome(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// The cast picks the overload above; without it this method would call itself forever.
    /// </summary>
    public static Outcome Run(params string[] args) => Run((IEnumerable<string>)args);

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "pursuit-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
