namespace Embervale.Desktop.Tests;

public sealed class KeyboardTests() : ScratchFolderTest("embervale-keys")
{
    // Under a virtual screen, with the pointer never touched: a direction key puts the focus on the
    // start button, Enter presses it, and the first stage begins. The waits only bound the script.
    private const string Script = """
        log="$DATA/embervale.log"
        dotnet "$PROGRAM" --data-dir "$DATA" --window 540x960 &
        game=$!
        for i in $(seq 300); do grep -q "Kestrin.LoadNative" "$log" 2>/dev/null && break; sleep 0.1; done
        window=$(xdotool search --sync --name '^Embervale$' | head -1)
        sleep 1
        xdotool key --window "$window" Down
        sleep 0.5
        xdotool key --window "$window" Return
        for i in $(seq 100); do grep -q "A_Stage_1_Start" "$log" && break; sleep 0.1; done
        kill $game
        wait $game
        exit 0
        """;

    [Fact]
    public void A_direction_key_and_Enter_start_the_first_stage_in_a_real_window()
    {
        DesktopProgram.RunDriven(Script, dir);

        var log = File.ReadAllText(Path.Combine(dir, "embervale.log"));
        Assert.Contains("Firebase Analytics :: log=A_Stage_1_Start", log);
    }
}
