using System.Diagnostics;

namespace Embervale.Desktop.Tests;

/// <summary>Starts the built desktop program as a player would, under a virtual screen when there is no display.</summary>
internal static class DesktopProgram
{
    /// <summary>The program as built beside the tests (the project reference copies it here).</summary>
    public static string ProgramDll
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Embervale.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("The desktop program is not built", dll);
            return dll;
        }
    }

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(bool needsDisplay, TimeSpan timeout, params string[] args) =>
        Run(needsDisplay, timeout, virtualScreen: null, environment: null, args);

    /// <param name="virtualScreen">Xvfb's server arguments: always run under this virtual screen.</param>
    /// <param name="environment">Variables to set, or to remove when null.</param>
    public static Result Run(bool needsDisplay, TimeSpan timeout, string? virtualScreen, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (virtualScreen is not null || (needsDisplay && !hasDisplay))
        {
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", virtualScreen ?? "-screen 0 1280x1024x24", "dotnet", ProgramDll }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(ProgramDll);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!needsDisplay) psi.Environment.Remove("DISPLAY");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {psi.FileName}");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {timeout.TotalSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A test class with a folder of its own under the temporary one, made before each test and deleted after it.</summary>
public abstract class ScratchFolderTest : IDisposable
{
    /// <param name="name">The folder under the temporary one that gathers this class's test folders.</param>
    protected ScratchFolderTest(string name)
    {
        dir = Path.Combine(Path.GetTempPath(), name, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
    }

    /// <summary>This test's folder.</summary>
    protected string dir { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
