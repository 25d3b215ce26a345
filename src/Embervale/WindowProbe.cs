using System.Diagnostics;
using System.Reflection;
using Raylib_cs;

namespace Embervale.Desktop;

/// <summary>
/// Finds out whether a window can be opened before the real one is: when the display or OpenGL
/// is missing, raylib's window set-up ends the process with a crash instead of reporting it, so
/// the first try runs in a short-lived copy of this program that opens a hidden window.
/// </summary>
internal static class WindowProbe
{
    /// <summary>Set in the copy's environment: open a hidden window, report the monitor, quit.</summary>
    public const string Variable = "EMBERVALE_WINDOW_PROBE";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>What the probe found: the problem in words, or the monitor's size in pixels.</summary>
    public readonly record struct Finding(string? Problem, int MonitorWidth, int MonitorHeight);

    public static Finding Check()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // This build draws through X11; without DISPLAY there is nothing to open a window on.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                string wayland = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "" : " (a Wayland desktop needs Xwayland for it)";
                return new($"there is no display to open a window on: DISPLAY is not set{wayland}. --headless runs without a window.", 0, 0);
            }
        }
        return RunCopy();
    }

    private static Finding RunCopy()
    {
        var psi = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started as "dotnet Embervale.dll" the copy needs the program's file; an apphost is the program itself.
        if (Path.GetFileNameWithoutExtension(psi.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            psi.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }
        psi.Environment[Variable] = "1";

        using var copy = Process.Start(psi) ?? throw new InvalidOperationException("could not start the window check");
        var output = copy.StandardOutput.ReadToEndAsync();
        var errors = copy.StandardError.ReadToEndAsync();
        if (!copy.WaitForExit(Patience))
        {
            copy.Kill(entireProcessTree: true);
            return new($"the graphics system did not open a window within {Patience.TotalSeconds:0} s.", 0, 0);
        }
        var lines = (output.Result + "\n" + errors.Result).Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        foreach (var line in lines)
        {
            var words = line.Split(' ');
            if (copy.ExitCode == 0 && words is ["monitor", var w, var h] && int.TryParse(w, out int mw) && int.TryParse(h, out int mh))
            {
                return new(null, mw, mh);
            }
        }
        return new($"no window could be opened: {Cause(lines)}. --headless runs without a window.", 0, 0);
    }

    /// <summary>GLFW's own words for the failure, as raylib printed them, or a general cause.</summary>
    private static string Cause(string[] lines)
    {
        const string Marker = "Description: ";
        foreach (var line in lines)
        {
            int at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at < 0) continue;
            var said = line[(at + Marker.Length)..].TrimEnd('.');
            bool graphics = said.Contains("GL", StringComparison.Ordinal) || said.Contains("context", StringComparison.OrdinalIgnoreCase);
            return graphics ? $"{said} (there is no usable OpenGL)" : said;
        }
        return "the display or its OpenGL driver failed while the window was set up";
    }

    /// <summary>The copy's work: a hidden window, one line with the monitor's size.</summary>
    public static int RunAsCopy()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Embervale");
        if (!Raylib.IsWindowReady()) return 1;
        int monitor = Raylib.GetCurrentMonitor();
        Console.Out.WriteLine($"monitor {Raylib.GetMonitorWidth(monitor)} {Raylib.GetMonitorHeight(monitor)}");
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The window a player gets without --window: upright 9:16, 90% of the monitor's height.</summary>
    public static (int width, int height) FitToMonitor(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (Engine.Screen.DefaultWidth, Engine.Screen.DefaultHeight);
        int height = monitorHeight * 9 / 10;
        int width = height * 9 / 16;
        if (width > monitorWidth * 9 / 10)
        {
            width = monitorWidth * 9 / 10;
            height = width * 16 / 9;
        }
        return (Math.Max(width, 64), Math.Max(height, 64));
    }
}
