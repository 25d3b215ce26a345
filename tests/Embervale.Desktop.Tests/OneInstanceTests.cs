/*
 * Starts two copies of the program on one new folder and races their exits, round after round. The
 * copy that stops first must have exited 1 with a single error line, while the other must reach
 * play and still be running. Running wraps a process, gathers its output on background callbacks
 * and turns the events the test awaits into tasks.
 */
using System.Diagnostics;

namespace Embervale.Desktop.Tests;

/// <summary>Two programs on one data folder: the second finds it in use and says so.</summary>
public sealed class OneInstanceTests() : ScratchFolderTest("embervale-instances")
{
    private const int Rounds = 20;

    [Fact]
    public async Task Of_two_programs_started_at_once_on_one_folder_one_plays_and_the_other_exits_1_with_one_line_every_time()
    {
        for (int round = 0; round < Rounds; round++)
        {
            // A new folder each round keeps files from an earlier round out of the race.
            var data = Path.Combine(dir, $"round-{round}");
            using var a = new Running(data);
            using var b = new Running(data);

            // The delay turns two programs that both keep running into a failed assertion instead
            // of an endless wait.
            var first = await Task.WhenAny(a.exited, b.exited, Task.Delay(TimeSpan.FromSeconds(60)));
            Assert.True(first == a.exited || first == b.exited, $"round {round}: neither program stopped; both play on one folder");
            var (loser, winner) = first == a.exited ? (a, b) : (b, a);
            // WaitForExit without a timeout also waits for the redirected output to reach its end,
            // so the line lists checked below are complete.
            loser.WaitUntilClosed();

            Assert.True(loser.exitCode == 1, $"round {round}: the program that stopped exited {loser.exitCode}: {loser.Errors}");
            Assert.Equal([$"Embervale stopped: another Embervale is running on the data folder {data}"], loser.ErrorLines());
            Assert.Empty(loser.OutputLines());
            bool played = await winner.started.WaitAsync(TimeSpan.FromSeconds(60));
            Assert.True(played, $"round {round}: the other program did not play: {winner.Errors}");
            // Having started is not enough: the winner must still be alive after the loser has
            // gone.
            Assert.False(winner.exited.IsCompleted, $"round {round}: the other program stopped too: {winner.Errors}");
        }
    }

    /// <summary>The program, headless, with enough frames to outlive the other; killed when disposed.</summary>
    private sealed class Running : IDisposable
    {
        private readonly Process process;
        private readonly List<string> output = new();
        private readonly List<string> errors = new();
        /// <summary>
        /// Continuations run elsewhere, so the awaiting test does not carry on inside the output
        /// callback that sets the result.
        /// </summary>
        private readonly TaskCompletionSource<bool> playing = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Running(string data)
        {
            var psi = DesktopProgram.StartInfo(needsDisplay: false, virtualScreen: null, environment: null, "--headless", "--frames", "10000000", "--data-dir", data);
            process = new Process { StartInfo = psi, EnableRaisingEvents = true };
            process.OutputDataReceived += (_, e) =>
            {
                // Null marks the end of the output. If "start game" came earlier, this call
                // changes nothing; if not, the waiting test learns at once that play never began.
                if (e.Data is null)
                {
                    playing.TrySetResult(false);
                    return;
                }
                lock (output) output.Add(e.Data);
                // The first line of the first stage: this one got past start-up.
                if (e.Data == "start game") playing.TrySetResult(true);
            };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null) lock (errors) errors.Add(e.Data);
            };
            // The handlers are attached before reading begins so that no line is missed, and
            // reading can begin only on a started process.
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            exited = process.WaitForExitAsync();
        }

        public Task exited { get; }

        public Task<bool> started => playing.Task;

        public int exitCode => process.ExitCode;

        public string Errors => string.Join("\n", ErrorLines());

        public void WaitUntilClosed() => process.WaitForExit();

        public List<string> OutputLines()
        {
            // The callbacks add lines from other threads, so a copy is made under the same lock.
            lock (output) return [.. output];
        }

        public List<string> ErrorLines()
        {
            lock (errors) return [.. errors];
        }

        public void Dispose()
        {
            // Kill only asks for the end, so the wait below it lets the process be gone before its
            // handle is released.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            process.Dispose();
        }
    }
}
