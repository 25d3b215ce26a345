namespace Embervale.Desktop.Tests;

public sealed class ClickTests() : ScratchFolderTest("embervale-clicks")
{
    // Under a virtual screen: open the gallery, click its button five times as fast as xdotool
    // can (each press and release land between the same two frames), wait for the log to
    // settle, then end the program. The waits only bound how long the script may take.
    private const string Script = """
        log="$DATA/embervale.log"
        dotnet "$PROGRAM" --data-dir "$DATA" --scene gallery --window 540x960 &
        game=$!
        for i in $(seq 300); do grep -q "start-up done, opening gallery" "$log" 2>/dev/null && break; sleep 0.1; done
        window=$(xdotool search --sync --name '^Embervale$' | head -1)
        xdotool mousemove --window "$window" 270 345
        sleep 1
        xdotool click --repeat 5 --delay 1 1
        for i in $(seq 100); do grep -q "button pressed 5 times" "$log" && break; sleep 0.1; done
        sleep 1
        kill $game
        wait $game
        exit 0
        """;

    [Fact]
    public void Five_fast_clicks_on_a_real_window_press_the_gallery_button_five_times()
    {
        DesktopProgram.RunDriven(Script, dir);

        var presses = File.ReadAllLines(Path.Combine(dir, "embervale.log")).Count(l => l.Contains("Gallery: button pressed", StringComparison.Ordinal));
        Assert.True(presses == 5, $"{presses} presses registered");
    }
}
