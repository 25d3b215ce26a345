/*
 * Runs the stress program in a process of its own, kills it after a short random delay, then opens
 * the same data folder here to check the gold total, the counter and the text. The rounds share
 * one folder, so each continues from what the last kill left, and lastCounter and lastText carry
 * the accepted state forward. The theory after it pins down SaveLedger.TextGoesWithCounter, the
 * rule by which the crash test judges each pair of counter and text.
 */
using System.Diagnostics;
using Embervale.Engine;
using Project.DataModel;

namespace Embervale.Game.Tests.DataModel;

/// <summary>Kills a process that is buying and writing preferences, again and again, and looks at what it left.</summary>
public class CrashSafetyTests : GameTest
{
    private const int Kills = 8;

    [Fact]
    public void Killing_the_game_at_any_moment_leaves_the_save_and_the_preferences_whole_and_consistent()
    {
        var stress = Path.Combine(AppContext.BaseDirectory, "Embervale.SaveStress.dll");
        Assert.True(File.Exists(stress), "the stress program is built beside the tests");
        // A fixed seed repeats the same delays on every run; where a kill lands in the program's
        // work still depends on timing.
        var random = new Random(7);
        int lastCounter = 0;
        string lastText = "";

        for (int round = 0; round < Kills; round++)
        {
            using (var p = Start(stress))
            {
                // Let it get going, then pull the plug without warning.
                Assert.Equal("ready", p.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(30, 250));
                p.Kill(entireProcessTree: true);
                // The files may only be opened here once the killed process is really gone.
                p.WaitForExit();
            }

            Application.Configure(DataDir);
            Database.Connect("database.db");
            Chart.Init(1);
            Assert.Equal(SaveLedger.StartingGold, SaveLedger.Total());

            // A missing counter reads as -1, below the initial lastCounter of 0, so a lost value
            // fails even in the first round.
            int counter = Prefs.GetInt("stress_counter", -1);
            string text = Prefs.GetString("stress_text", "");
            Assert.Null(Prefs.setAsidePath);
            Assert.True(counter >= lastCounter, $"round {round}: the counter went back from {lastCounter} to {counter}");
            Assert.True(SaveLedger.TextGoesWithCounter(lastCounter, lastText, counter, text),
                $"round {round}: text \"{text[..Math.Min(20, text.Length)]}\" does not go with counter {counter} after {lastCounter}");
            lastCounter = counter;
            lastText = text;
            // Lets go of the save and drops the loaded preferences, so the next process and the
            // next Configure both start from the files.
            Database.Disconnect();
            Runtime.Reset();
        }
        Assert.True(lastCounter > Kills, "the stress program did some work between the kills");
    }

    // After two kills in a row the text can be two counters behind: the first kill fell between
    // counter and text, the second before any text of its round.
    [Theory]
    [InlineData(5, "4", 5, "4", true)]
    [InlineData(5, "5", 5, "5", true)]
    [InlineData(5, "4", 5, "5", false)]
    [InlineData(5, "5", 5, "4", false)]
    [InlineData(5, "4", 6, "4", true)]
    [InlineData(5, "5", 6, "5", true)]
    [InlineData(5, "5", 6, "6", true)]
    [InlineData(5, "4", 6, "5", false)]
    [InlineData(5, "5", 7, "6", true)]
    [InlineData(5, "5", 7, "7", true)]
    [InlineData(5, "5", 7, "5", false)]
    [InlineData(5, "5", 9, "7", false)]
    [InlineData(5, "5", 4, "4", false)]
    [InlineData(0, "", 0, "", true)]
    [InlineData(0, "", 1, "", true)]
    [InlineData(0, "", 0, "0", false)]
    public void The_text_found_after_a_kill_goes_with_the_counter_exactly(int previousCounter, string previous, int counter, string found, bool accepted)
    {
        // An empty string stands for no text stored yet; any other value is a counter turned into
        // the text that belongs to it.
        string Text(string n) => n.Length == 0 ? "" : SaveLedger.TextFor(int.Parse(n, System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(accepted, SaveLedger.TextGoesWithCounter(previousCounter, Text(previous), counter, Text(found)));
    }

    private Process Start(string stress)
    {
        // The "ready" line can only be read from a redirected output, and redirecting needs
        // UseShellExecute off.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(stress);
        psi.ArgumentList.Add(DataDir);
        return Process.Start(psi) ?? throw new InvalidOperationException("the stress program did not start");
    }
}
