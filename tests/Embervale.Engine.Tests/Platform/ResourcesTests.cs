/*
 * Checks how Resources finds text and JSON under a root folder. Tests first call MakeRoot, which
 * writes the given files below DataDir and then points the static Resources at that folder, so
 * later loads read from it. A missing text yields null, while missing or malformed JSON throws.
 */
namespace Embervale.Engine.Tests.Platform;

public class ResourcesTests : EngineTest
{
    private string MakeRoot(params (string path, string text)[] files)
    {
        var root = Path.Combine(DataDir, "Resources");
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        Resources.SetRoot(root);
        return root;
    }

    [Fact]
    public void Text_and_json_resources_are_found_by_path_without_extension()
    {
        MakeRoot(("Charts/ItemChart.json", "[{\"Platform\":\"google\"}]"), ("Notes/readme.txt", "hello"));
        Assert.Equal("hello", Resources.Load<TextAsset>("Notes/readme")!.text);
        Assert.Equal("google", (string?)Resources.LoadJson("Charts/ItemChart")[0]!["Platform"]);
        Assert.Null(Resources.LoadText("Charts/Missing"));
    }

    [Fact]
    public void Broken_or_missing_json_is_reported_with_the_resource_and_the_line()
    {
        MakeRoot(("Charts/Bad.json", "[\n{\"a\": 1,\n\"b\": }\n]"));
        var broken = Assert.Throws<ResourceException>(() => Resources.LoadJson("Charts/Bad"));
        Assert.Contains("Charts/Bad", broken.Message);
        Assert.Contains("line 3", broken.Message);
        var missing = Assert.Throws<ResourceException>(() => Resources.LoadJson("Charts/Gone"));
        Assert.Contains("Charts/Gone", missing.Message);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Charts//x")]
    public void Paths_cannot_leave_the_resources_folder(string path)
    {
        // No files are written: the ArgumentException must come from the shape of the path,
        // whereas a well-formed missing path gives null.
        MakeRoot();
        Assert.Throws<ArgumentException>(() => Resources.LoadText(path));
    }
}
