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
        var random = new Random(7);
        int lastCounter = 0;

        for (int round = 0; round < Kills; round++)
        {
            using (var p = Start(stress))
            {
                // Let it get going, then pull the plug without warning.
                Assert.Equal("ready", p.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(30, 250));
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
            }

            Application.Configure(DataDir);
            Database.Connect("database.db");
            Chart.Init(1);
            Assert.Equal(SaveLedger.StartingGold, SaveLedger.Total());

            int counter = Prefs.GetInt("stress_counter", -1);
            string text = Prefs.GetString("stress_text", "");
            Assert.Null(Prefs.setAsidePath);
            Assert.True(counter >= lastCounter, $"round {round}: the counter went back from {lastCounter} to {counter}");
            // The text is written after the counter: it belongs to this counter or the one before.
            Assert.True(text == SaveLedger.TextFor(counter) || text == SaveLedger.TextFor(counter - 1) || counter == 0,
                $"round {round}: text \"{text[..Math.Min(20, text.Length)]}\" does not go with counter {counter}");
            lastCounter = counter;
            Database.Disconnect();
            Runtime.Reset();
        }
        Assert.True(lastCounter > Kills, "the stress program did some work between the kills");
    }

    private Process Start(string stress)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(stress);
        psi.ArgumentList.Add(DataDir);
        return Process.Start(psi) ?? throw new InvalidOperationException("the stress program did not start");
    }
}
