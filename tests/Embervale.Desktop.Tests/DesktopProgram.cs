using System.Diagnostics;

namespace Embervale.Desktop.Tests;

/// <summary>Starts the built desktop program as a player would, under a virtual screen when there is no display.</summary>
internal static class DesktopProgram
{
    /// <summary>Xvfb's server arguments when a test names no screen of its own.</summary>
    public const string DefaultScreen = "-screen 0 1280x1024x24";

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
    public static Result Run(bool needsDisplay, TimeSpan timeout, string? virtualScreen, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Run(StartInfo(needsDisplay, virtualScreen, environment, args), timeout);

    /// <summary>How to start the program with these arguments; without <paramref name="needsDisplay"/> it gets no display at all.</summary>
    /// <param name="virtualScreen">Xvfb's server arguments: always run under this virtual screen.</param>
    /// <param name="environment">Variables to set, or to remove when null.</param>
    public static ProcessStartInfo StartInfo(bool needsDisplay, string? virtualScreen, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string[] program = ["dotnet", ProgramDll, .. args];
        var psi = virtualScreen is not null || (needsDisplay && !hasDisplay)
            ? UnderVirtualScreen(virtualScreen ?? DefaultScreen, program)
            : Command(program);
        if (!needsDisplay) psi.Environment.Remove("DISPLAY");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        return psi;
    }

    /// <summary>A command run by xvfb-run under a virtual screen of these server arguments.</summary>
    /// <remarks>
    /// Each run names its own authority file: left to make one, xvfb-run now and then fails to
    /// remove its temporary folder afterwards and exits 5 in place of the command's own code.
    /// </remarks>
    public static ProcessStartInfo UnderVirtualScreen(string screen, params string[] command) =>
        Command(["xvfb-run", "-a", "-f", Path.Combine(Path.GetTempPath(), $"embervale-xauth-{Guid.NewGuid():N}"), "-s", screen, .. command]);

    private static ProcessStartInfo Command(string[] command)
    {
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command[1..]) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs the process to its end and returns what it said; one that outlives the timeout is killed and the run fails.</summary>
    /// <summary>Runs a bash script that starts the program (as $PROGRAM, on the data folder $DATA) and drives it with xdotool, under a virtual screen.</summary>
    public static Result RunDriven(string script, string dataDir)
    {
        var psi = UnderVirtualScreen(DefaultScreen, "bash", "-c", script);
        psi.Environment["PROGRAM"] = ProgramDll;
        psi.Environment["DATA"] = dataDir;
        var run = Run(psi, TimeSpan.FromSeconds(120));
        Assert.False(run.Errors.Contains("xdotool: command not found", StringComparison.Ordinal), "this test needs xdotool (apt-get install xdotool)");
        return run;
    }

    public static Result Run(ProcessStartInfo psi, TimeSpan timeout)
    {
        try
        {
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
        finally
        {
            ForgetAuthorityFile(psi);
        }
    }

    // The authority file a virtual-screen run was given goes once the run is over.
    private static void ForgetAuthorityFile(ProcessStartInfo psi)
    {
        if (psi.FileName != "xvfb-run") return;
        int at = psi.ArgumentList.IndexOf("-f");
        if (at >= 0) File.Delete(psi.ArgumentList[at + 1]);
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
