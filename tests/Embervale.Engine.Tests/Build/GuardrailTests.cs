/*
 * Proves that the banned-call list works by building a throwaway project that breaks it on
 * purpose. The test writes one small class per statement into a temporary folder, imports the
 * repository's own Guardrails.props, runs a single dotnet build and searches its output for the
 * file names. A banned statement's file must be reported and an allowed one's must not.
 * RepositoryRoot finds the props file, and the folder is deleted whether the test passes or fails.
 */
using System.Diagnostics;

namespace Embervale.Engine.Tests.Build;

/// <summary>The engine and the game build with a list of banned calls; a probe project shows the list bites.</summary>
public class GuardrailTests
{
    // Each line must fail the build with the banned-call diagnostic.
    private static readonly string[] Banned =
    [
        "var a = System.DateTime.Now;",
        "var b = System.DateTime.UtcNow;",
        "var c = System.Diagnostics.Stopwatch.StartNew();",
        "var d = System.Environment.TickCount;",
        "System.Threading.Thread.Sleep(1);",
        "var e = new System.Random();",
        "var f = System.Random.Shared.Next();",
    ];

    // These stay allowed: a seeded random source, and a banned call that says why it is needed.
    private static readonly string[] Allowed =
    [
        "var g = new System.Random(7);",
        "#pragma warning disable RS0030 // a file name in real time\n        var h = System.DateTime.UtcNow;\n#pragma warning restore RS0030",
    ];

    [Fact]
    public void Wall_clock_sleeping_and_unseeded_randomness_fail_the_build_unless_the_call_says_why()
    {
        var dir = Directory.CreateTempSubdirectory("embervale-guardrail-");
        try
        {
            var props = Path.Combine(RepositoryRoot(), "src", "Guardrails.props");
            // Warnings become errors so that a banned call ends the build with a failing exit
            // code. CS0219 and CS0168 are silenced because the statements declare locals that
            // nothing reads, which would otherwise be reported in the allowed files too.
            File.WriteAllText(Path.Combine(dir.FullName, "Probe.csproj"), $"""
                <Project Sdk="Microsoft.NET.Sdk">
                  <Import Project="{props}" />
                  <PropertyGroup>
                    <TargetFramework>net10.0</TargetFramework>
                    <TreatWarningsAsErrors>true</TreatWarningsAsErrors>
                    <NoWarn>CS0219;CS0168</NoWarn>
                  </PropertyGroup>
                </Project>
                """);
            // One file per statement lets the file name in the build output tell which statement
            // was reported.
            for (int i = 0; i < Banned.Length; i++) WriteCase(dir.FullName, $"Banned{i}", Banned[i]);
            for (int i = 0; i < Allowed.Length; i++) WriteCase(dir.FullName, $"Allowed{i}", Allowed[i]);

            var (exit, output) = Build(dir.FullName);

            Assert.NotEqual(0, exit);
            for (int i = 0; i < Banned.Length; i++)
            {
                Assert.True(output.Contains($"Banned{i}.cs", StringComparison.Ordinal) && output.Contains("RS0030", StringComparison.Ordinal),
                    $"\"{Banned[i]}\" was not refused:\n{output}");
            }
            for (int i = 0; i < Allowed.Length; i++)
            {
                Assert.False(output.Contains($"Allowed{i}.cs", StringComparison.Ordinal), $"\"{Allowed[i]}\" was refused:\n{output}");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static void WriteCase(string dir, string name, string statement) =>
        File.WriteAllText(Path.Combine(dir, name + ".cs"), $$"""
            public static class {{name}}
            {
                public static void Run()
                {
                    {{statement}}
                }
            }
            """);

    private static (int exit, string output) Build(string dir)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "build", dir, "-nologo", "-clp:NoSummary", "-p:UseSharedCompilation=false" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
        // Standard error is read in the background while standard output is drained here. Reading
        // them one after the other could hang, with the child blocked on a full pipe that nobody
        // empties.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the probe build did not end within 3 minutes");
        }
        return (p.ExitCode, stdout + stderr.Result);
    }

    /// <summary>
    /// Climbs from the test output folder to the nearest parent holding Embervale.slnx, so the
    /// result does not depend on the working directory.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Embervale.slnx"))) return d.FullName;
        }
        throw new DirectoryNotFoundException("the repository root (Embervale.slnx) is not above the test output");
    }
}
