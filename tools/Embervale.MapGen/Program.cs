/*
 * Generates the stages in order, writes each as JSON and prints a summary at the end; a stage that
 * finds no layout throws, leaving the earlier files in place and no summary.
 */
using Embervale.MapGen;

// Writes Stage_1..Stage_100.json into the given folder (default: the game's Stages resources).
var folder = args.Length > 0 ? args[0] : DefaultFolder();
Directory.CreateDirectory(folder);
var summary = new Summary();
for (int stage = 1; stage <= StageGenerator.StageCount; stage++)
{
    var map = StageGenerator.Generate(stage);
    File.WriteAllText(Path.Combine(folder, $"Stage_{stage}.json"), map.Json);
    summary.Add(map);
}
Console.WriteLine($"wrote {StageGenerator.StageCount} stages to {Path.GetFullPath(folder)}");
summary.Print(Console.Out);
return 0;

static string DefaultFolder()
{
    // Climbs from the working directory to the folder that holds the solution file; passing the
    // root makes dir null.
    var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Embervale.slnx"))) dir = dir.Parent;
    if (dir is null) throw new InvalidOperationException("Run inside the repository, or name the output folder.");
    return Path.Combine(dir.FullName, "src", "Embervale.Game", "Resources", "Stages");
}
