using System.Diagnostics;

namespace Embervale.Tests;

/// <summary>
/// A small file system of its own (a tmpfs), to fill up or make read-only as a player's machine
/// might. Mounting needs root; where it is not permitted the tests that need it are skipped.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly List<string> mounts = new();

    public SmallDisk(string path, int kilobytes)
    {
        Path = path;
        Directory.CreateDirectory(path);
        Mount(path, "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);
    }

    public string Path { get; }

    /// <summary>Why mounting cannot be done here, or null when it can.</summary>
    public static string? whyNot => Probe.Value;

    private static readonly Lazy<string?> Probe = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "mounting a small file system is done only on Linux";
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "embervale-mount-probe-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            var (code, errors) = Run("mount", "-t", "tmpfs", "-o", "size=16k", "tmpfs", dir);
            if (code != 0) return $"mounting a small file system is not permitted here (mount: {errors.Trim()})";
            Run("umount", dir);
            return null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"there is no mount command here ({e.Message})";
        }
        finally
        {
            try
            {
                Directory.Delete(dir);
            }
            catch (IOException)
            {
            }
        }
    });

    /// <summary>Writes zeros until the file system refuses another byte.</summary>
    public void Fill()
    {
        using var fill = new FileStream(System.IO.Path.Combine(Path, "fill"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        foreach (int size in new[] { 4096, 512, 1 })
        {
            try
            {
                while (true) fill.Write(block, 0, size);
            }
            catch (IOException)
            {
                // Full at this block size; try a smaller one.
            }
        }
    }

    /// <summary>The whole file system becomes read-only.</summary>
    public void MakeReadOnly() => Mount(null, "-o", "remount,ro", Path);

    /// <summary>One file on it becomes read-only; the folder stays writable.</summary>
    public void MakeFileReadOnly(string file)
    {
        Mount(file, "--bind", file, file);
        Mount(null, "-o", "remount,bind,ro", file);
    }

    public void Dispose()
    {
        for (int i = mounts.Count - 1; i >= 0; i--)
        {
            // A lazy unmount as a last resort, so that no test leaves a mount behind.
            if (Run("umount", mounts[i]).code != 0) Run("umount", "-l", mounts[i]);
        }
        mounts.Clear();
    }

    private void Mount(string? mountPoint, params string[] args)
    {
        var (code, errors) = Run("mount", args);
        if (code != 0) throw new InvalidOperationException($"mount {string.Join(' ', args)} failed: {errors}");
        if (mountPoint is not null) mounts.Add(mountPoint);
    }

    private static (int code, string errors) Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {program}");
        var errors = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, errors);
    }
}

/// <summary>A fact that needs <see cref="SmallDisk"/>: skipped, with the reason, where mounting is not permitted.</summary>
internal sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.whyNot is { } why) Skip = why;
    }
}

/// <summary>A theory that needs <see cref="SmallDisk"/>: skipped, with the reason, where mounting is not permitted.</summary>
internal sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute()
    {
        if (SmallDisk.whyNot is { } why) Skip = why;
    }
}
