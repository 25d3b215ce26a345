/*
 * Plays a recorded run back through two engine hooks. Feed runs as the input source and applies
 * one frame's records; FrameEnded runs when the frame is over and reads the state check and the
 * end record, if due. Both advance the same reader, so they must alternate once per frame, and the
 * reader must already be past its header. A fault or mismatch asks the application to quit, while
 * a normal end only shows in `stopped`.
 */
using System.Numerics;
using Embervale.Engine;

namespace Project.Replay;

/// <summary>Feeds a recorded run's inputs to the engine frame by frame and compares the state with the hashes the recording took.</summary>
public sealed class RunReplayer : IDisposable
{
    /// <summary>
    /// Used as an upper bound for recorded key numbers, which works while the enum's values run
    /// from 0 without gaps.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    private static readonly int PadCount = Enum.GetValues<PadButton>().Length;

    private readonly RunReader reader;
    private readonly uint[] parts = new uint[RunFingerprint.PartCount];
    private readonly uint[] expected = new uint[RunFingerprint.PartCount];
    /// <summary>
    /// Frames still to pass without input from the last Skip record; no record is read while it is
    /// above zero.
    /// </summary>
    private int idleLeft;
    private int frames;
    /// <summary>
    /// Shared by all fingers, as in RunRecorder: each position is a step from whichever finger was
    /// recorded last.
    /// </summary>
    private Vector2 lastPosition;
    private int screenWidth;
    private int screenHeight;

    /// <summary>The recording's end was reached after the frame it names.</summary>
    public bool finished { get; private set; }

    /// <summary>The first frame whose state differed, and the parts that did; null while all match.</summary>
    public (int frame, List<RunPart> parts)? mismatch { get; private set; }

    /// <summary>Set when the file turned out damaged during the replay; the run then stops.</summary>
    public RunFileException? fault { get; private set; }

    public int framesRun => frames;

    public RunReplayer(RunReader reader, RunHeader header)
    {
        this.reader = reader;
        screenWidth = header.ScreenWidth;
        screenHeight = header.ScreenHeight;
        Input.replayFeed = Feed;
        Runtime.FrameEnding += FrameEnded;
    }

    /// <summary>
    /// Unhooks both static hooks; until then the engine keeps calling this replayer.
    /// </summary>
    public void Dispose()
    {
        Input.replayFeed = null;
        Runtime.FrameEnding -= FrameEnded;
    }

    /// <summary>True when the loop should run no further frame.</summary>
    public bool stopped => finished || mismatch is not null || fault is not null;

    private void Feed()
    {
        // Counted before reading, as the recorder counts in Latch, so the first frame is 1 and
        // errors do not blame the header.
        frames++;
        reader.frame = frames;
        try
        {
            FeedFrame();
        }
        catch (RunFileException e)
        {
            Stop(e);
        }
        // The recorded size holds whatever the host's window says, so the layout is the recorded one.
        Screen.SetSize(screenWidth, screenHeight);
    }

    private void FeedFrame()
    {
        // After a fault the cursor may stand inside a record, so nothing more is read.
        if (fault is not null) return;
        if (idleLeft > 0)
        {
            idleLeft--;
            return;
        }
        while (true)
        {
            var op = reader.Op();
            switch (op)
            {
                case RunOp.Latch:
                    return;
                case RunOp.Skip:
                    int n = reader.Int();
                    if (n == 0) throw reader.Damaged("an empty run of frames");
                    // This frame is the first of the n idle ones: Skip 5 leaves 4 to pass.
                    idleLeft = n - 1;
                    return;
                case RunOp.Finger:
                    int id = reader.Int();
                    // X must be read before Y, and both before lastPosition changes, because each
                    // is decoded against the old position.
                    float x = reader.Float(lastPosition.X);
                    float y = reader.Float(lastPosition.Y);
                    lastPosition = new Vector2(x, y);
                    Input.Replayed.SetFinger(id, lastPosition);
                    break;
                case RunOp.Lift:
                    ulong lift = reader.Varint();
                    // The lowest bit is the flag and the rest the number: 7 is finger 3, canceled.
                    // Key and Pad pack theirs the same way, with the bit meaning down.
                    Input.Replayed.LiftFinger(checked((int)(lift >> 1)), (lift & 1) != 0);
                    break;
                case RunOp.Key:
                    ulong key = reader.Varint();
                    if ((key >> 1) >= (ulong)KeyCount) throw reader.Damaged("a key that does not exist");
                    Input.Replayed.SetKey((KeyCode)(key >> 1), (key & 1) != 0);
                    break;
                case RunOp.Pad:
                    ulong pad = reader.Varint();
                    if ((pad >> 1) >= (ulong)PadCount) throw reader.Damaged("a pad button that does not exist");
                    Input.Replayed.SetPadButton((PadButton)(pad >> 1), (pad & 1) != 0);
                    break;
                case RunOp.Direction:
                    float dx = reader.Float(0);
                    float dy = reader.Float(0);
                    Input.Replayed.SetDirection(new Vector2(dx, dy));
                    break;
                case RunOp.Character:
                    ulong c = reader.Varint();
                    if (c > char.MaxValue) throw reader.Damaged("a character out of range");
                    Input.Replayed.AddCharacter((char)c);
                    break;
                case RunOp.ScreenSize:
                    int w = reader.Int();
                    int h = reader.Int();
                    if (w < 1 || h < 1) throw reader.Damaged("a screen of no size");
                    // Only noted here; Feed applies the size once the frame's records are read.
                    screenWidth = w;
                    screenHeight = h;
                    break;
                default:
                    // Check and End land here, since they may only follow a finished frame and are
                    // read by CheckFrameEnd.
                    throw reader.Damaged($"a {op} record where the frame's inputs belong");
            }
        }
    }

    private void FrameEnded()
    {
        // After a fault in Feed the reader is no longer at a record boundary, and after a mismatch
        // the first one must stay.
        if (stopped) return;
        try
        {
            CheckFrameEnd();
        }
        catch (RunFileException e)
        {
            Stop(e);
        }
    }

    private void CheckFrameEnd()
    {
        reader.frame = frames;
        if (idleLeft > 0)
        {
            // The recorder writes out its idle count before each check, so a Skip cannot run past
            // one. With a check due after frame 4, ten idle frames become Skip 4, Check, Skip 6.
            if (frames % RunFormat.CheckEvery == 0) throw reader.Damaged("the state check is missing");
            return;
        }
        if (frames % RunFormat.CheckEvery == 0)
        {
            if (reader.Op() != RunOp.Check) throw reader.Damaged("the state check is missing");
            if (reader.Int() != frames) throw reader.Damaged("a state check of another frame");
            // All the hashes are read before any comparison. Their order is that of RunPart, so an
            // index casts straight to the part that differs.
            for (int i = 0; i < expected.Length; i++) expected[i] = reader.UInt32();
            RunFingerprint.Take(parts);
            List<RunPart>? differ = null;
            for (int i = 0; i < parts.Length; i++)
            {
                if (parts[i] != expected[i]) (differ ??= []).Add((RunPart)i);
            }
            if (differ is not null)
            {
                mismatch = (frames, differ);
                Application.Quit();
                return;
            }
        }
        // Peeking leaves any other record for the next Feed. Data that stops without an End record
        // makes PeekOp throw, which becomes a fault.
        if (reader.PeekOp() == RunOp.End)
        {
            reader.Op();
            int total = reader.Int();
            // The total guards against lost or extra frames, and nothing may follow it.
            if (total != frames) throw reader.Damaged($"the end says {total} frames");
            if (!reader.AtEnd) throw reader.Damaged("bytes after the end");
            finished = true;
        }
    }

    private void Stop(RunFileException e)
    {
        // Keeps the first fault, the one nearest the cause.
        fault ??= e;
        Application.Quit();
    }
}
