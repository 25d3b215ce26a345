/*
 * Makes file writes, log streams and folder claims fail on purpose and checks what the engine
 * keeps, removes and reports. Full disks are played by FullDiskStream, put in through
 * AtomicFile.openTemporary or handed to Debug.UseLogStream. Folder conflicts are played by opening
 * the lock file a second time within the same process. Console output is caught by
 * ErrorLinesDuring, while player-facing messages are read from Notices.
 */
namespace Embervale.Engine.Tests.Platform;

/// <summary>What a full disk or a folder in use does to the files the engine writes.</summary>
public class FileFailureTests : EngineTest
{
    private string Target => Path.Combine(DataDir, "state.json");

    /// <summary>
    /// Must match the name AtomicFile gives its temporary file, or the check that none is left
    /// behind would pass without proving anything.
    /// </summary>
    private string Temporary => Path.Combine(DataDir, ".state.json.tmp");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_replacement_that_fails_removes_its_temporary_file_and_keeps_the_previous_file(bool hadPrevious)
    {
        if (hadPrevious) AtomicFile.WriteAllText(Target, "last good");
        // Swapped in only after the good contents are written, so just the second write fails. The
        // stream creates its file on opening, which leaves something real to clean up.
        AtomicFile.openTemporary = path => new FullDiskStream(path);

        var e = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(Target, "new contents"));

        // The message must name the file the caller asked for, along with the cause from the disk.
        Assert.Contains(Target, e.Message, StringComparison.Ordinal);
        Assert.Contains("No space left on device", e.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(Temporary), "no temporary file is left behind");
        if (hadPrevious) Assert.Equal("last good", File.ReadAllText(Target));
        else Assert.False(File.Exists(Target));
    }

    [Fact]
    public void A_file_set_aside_keeps_its_bytes_and_companions_and_never_replaces_an_earlier_one()
    {
        File.WriteAllText(Target, "first");
        File.WriteAllText(Target + "-journal", "its journal");
        var first = AtomicFile.SetAside(Target, "damaged", "-journal");
        File.WriteAllText(Target, "second");
        // The first call moved the journal away too, so this one finds no companion and must still
        // succeed. It also has to pick a new name, since the first set-aside file is still there.
        var second = AtomicFile.SetAside(Target, "damaged", "-journal");

        Assert.NotEqual(first, second);
        Assert.StartsWith(Target + ".damaged-", first, StringComparison.Ordinal);
        Assert.Equal(("first", "its journal", "second"), (File.ReadAllText(first), File.ReadAllText(first + "-journal"), File.ReadAllText(second)));
        Assert.False(File.Exists(Target));
        Assert.False(File.Exists(Target + "-journal"));
    }

    // The lines that run writes on the standard error.
    private static string[] ErrorLinesDuring(Action run)
    {
        var errors = new StringWriter();
        var console = Console.Error;
        Console.SetError(errors);
        try
        {
            run();
        }
        finally
        {
            // Console.Error is shared by the whole process, so it is put back even when run
            // throws.
            Console.SetError(console);
        }
        return errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_reported_once_on_the_error_stream_and_the_game_goes_on_without_it()
    {
        var path = Path.Combine(DataDir, "embervale.log");

        var errors = ErrorLinesDuring(() =>
        {
            // Given no path, the stream has no file behind it and simply refuses each write. Three
            // messages and the closing all happen while errors are caught, so a second report from
            // any of them would break the single-line check.
            Debug.UseLogStream(path, new FullDiskStream());
            Debug.Log("first");
            Debug.LogError("second");
            Debug.Log("third");
            Debug.CloseLogFile();
        });

        var line = Assert.Single(errors);
        Assert.Contains(path, line, StringComparison.Ordinal);
        Assert.Contains("going on without it", line, StringComparison.Ordinal);
        Assert.Null(Debug.logFilePath);
    }

    [Fact]
    public void A_log_file_that_cannot_be_made_is_reported_and_logging_goes_on()
    {
        // A file where the log's folder should be: the folder cannot be made.
        File.WriteAllText(Path.Combine(DataDir, "logs"), "");
        using var log = Debug.Capture();
        // Starts as true, so the false expected below can come only from OpenLogFile.
        bool opened = true;

        var errors = ErrorLinesDuring(() =>
        {
            opened = Debug.OpenLogFile(Path.Combine(DataDir, "logs", "embervale.log"));
            Debug.Log("still here");
        });

        Assert.False(opened);
        Assert.Single(errors);
        Assert.True(log.Contains("still here"));
        Assert.Null(Debug.logFilePath);
    }

    [Fact]
    public void A_profile_identifier_that_cannot_be_saved_is_kept_for_the_run_and_reported()
    {
        AtomicFile.openTemporary = path => new FullDiskStream(path);

        var id = Application.deviceUniqueIdentifier;

        Assert.Equal(32, id.Length);
        // The second read must return the identifier held in memory. Making a new one would change
        // the value, and trying to report again would add a second notice.
        Assert.Equal(id, Application.deviceUniqueIdentifier);
        Assert.Contains("profile identifier", Assert.Single(Notices.all), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(DataDir));
    }

    [Fact]
    public void A_notice_shows_for_a_few_seconds_of_game_time_then_goes()
    {
        Assert.False(Notices.TryGetCurrent(out _));
        Notices.Report("The save could not be written.");
        Frames(1);

        Assert.True(Notices.TryGetCurrent(out var shown));
        Assert.Equal("The save could not be written.", shown);
        // Counts 60 frames to a second of game time, plus one to step past the end. A ShowSeconds
        // of 5 would give 301 frames.
        Frames((int)(Notices.ShowSeconds * 60) + 1);
        Assert.False(Notices.TryGetCurrent(out _));
    }

    [Fact]
    public void The_data_folder_claimed_by_one_holder_is_refused_to_another_with_a_message_naming_it()
    {
        var lockPath = Path.Combine(DataDir, Application.LockFileName);
        Application.LockDataFolder();
        Assert.True(Application.holdsDataFolder);
        // Another program claims it the same way; no sharing of any kind is let through either.
        Assert.Throws<IOException>(() => new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None));
        // Even an opener that offers full sharing is refused, which shows that the holder itself
        // shares nothing.
        Assert.Throws<IOException>(() => new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite));
        Application.UnlockDataFolder();

        // Opening with FileMode.Open needs the lock file to exist, so unlocking must release it
        // without deleting it. While this stream is open it plays the other program, and once it
        // is disposed the claim below succeeds.
        using (new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var e = Assert.Throws<DataFolderInUseException>(Application.LockDataFolder);
            Assert.Equal($"another Embervale is running on the data folder {DataDir}", e.Message);
            Assert.False(Application.holdsDataFolder);
        }
        Application.LockDataFolder();
        Assert.True(Application.holdsDataFolder);
    }

    [Fact]
    public void Configuring_the_folder_does_not_claim_it_and_a_reset_lets_it_go()
    {
        var lockPath = Path.Combine(DataDir, Application.LockFileName);
        Application.Configure(DataDir);
        Assert.False(Application.holdsDataFolder);

        Application.LockDataFolder();
        Runtime.Reset();

        Assert.False(Application.holdsDataFolder);
        // Is itself the check: opening without sharing throws if the reset left the engine's
        // handle open.
        using var other = new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }
}
