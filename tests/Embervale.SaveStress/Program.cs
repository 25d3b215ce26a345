using Embervale.Engine;
using Project.DataModel;
using Project.Model;

// Buys skill levels and dragons with gold, and rewrites preferences, as fast as it can, until
// killed. Every state it saves keeps one sum constant (see SaveLedger), so a test that kills it
// at random moments can check that nothing was half written.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Embervale.SaveStress DATA_DIR");
    return 2;
}
Debug.toConsole = false;
Application.Configure(args[0]);
Application.LockDataFolder();
Database.Connect("database.db");
Chart.Init(1);
Analytics.Instance.Init("A");
if (SaveLedger.IsFresh()) Database.SetGold(SaveLedger.StartingGold);

var upgrader = new HeroUpgrader();
int counter = Prefs.GetInt("stress_counter", 0);
Console.Out.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    counter++;
    if (!SaveLedger.BuyNext(upgrader)) SaveLedger.Refund();
    Prefs.SetInt("stress_counter", counter);
    Prefs.SetString("stress_text", SaveLedger.TextFor(counter));
}
