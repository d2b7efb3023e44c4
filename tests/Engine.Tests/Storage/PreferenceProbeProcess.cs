using System.Diagnostics;

namespace Meshwork.Engine.Tests.Storage;

/// <summary>Starts the preference probe program (a real second process on the same files) and collects its output.</summary>
internal sealed class PreferenceProbeProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    private PreferenceProbeProcess(Process process)
    {
        _process = process;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    public static PreferenceProbeProcess Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Meshwork.PreferenceProbe.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return new PreferenceProbeProcess(Process.Start(start)!);
    }

    /// <summary>Waits for the exit (a minute at most) and answers the exit code, standard output and standard error.</summary>
    public (int ExitCode, string Output, string Errors) Finish()
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            _process.Kill(entireProcessTree: true);
            return (-1, string.Empty, "timed out");
        }

        return (_process.ExitCode, _stdout.Result, _stderr.Result);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.Dispose();
    }
}
