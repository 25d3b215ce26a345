using System.Numerics;
using Embervale.Engine;

namespace Project.Replay;

/// <summary>Writes a run file: the header, then each frame's input changes as the engine latches them, and the state's hashes every <see cref="RunFormat.CheckEvery"/> frames.</summary>
/// <remarks>
/// Frames that change nothing are counted, not written, so an idle minute costs a few bytes.
/// Whole-pixel positions are small steps from the finger's previous one.
/// </remarks>
public sealed class RunRecorder : IInputTap, IDisposable
{
    private readonly Stream file;
    // This frame's records wait here for the latch: a run that stops between frames leaves nothing unlatched.
    private readonly MemoryStream frame = new(256);
    private readonly uint[] parts = new uint[RunFingerprint.PartCount];
    private int frames;
    private int idleFrames;
    private int screenWidth;
    private int screenHeight;
    private Vector2 lastPosition;
    private bool finished;

    private RunRecorder(Stream file, RunHeader header)
    {
        this.file = file;
        screenWidth = header.ScreenWidth;
        screenHeight = header.ScreenHeight;
        file.Write(RunFormat.EncodeHeader(header));
    }

    /// <summary>Starts recording into <paramref name="path"/>: from now on the engine's input and frames are written.</summary>
    public static RunRecorder Start(string path, RunHeader header) =>
        Start(new BufferedStream(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), 1 << 16), header);

    /// <summary>Starts recording into a stream of the caller's, which the recorder then owns.</summary>
    public static RunRecorder Start(Stream stream, RunHeader header)
    {
        var recorder = new RunRecorder(stream, header);
        Input.tap = recorder;
        Runtime.FrameEnding += recorder.FrameEnded;
        return recorder;
    }

    /// <summary>The files of the data folder a run depends on, read before the game opens them.</summary>
    public static List<(string name, byte[]? bytes)> DataFiles(string folder, IEnumerable<string> names)
    {
        var files = new List<(string, byte[]?)>();
        foreach (var name in names)
        {
            var path = Path.Combine(folder, name);
            files.Add((name, File.Exists(path) ? File.ReadAllBytes(path) : null));
        }
        return files;
    }

    public void Finger(int fingerId, Vector2 position)
    {
        Record(RunOp.Finger);
        RunFormat.WriteVarint(frame, (ulong)fingerId);
        RunFormat.WriteFloat(frame, position.X, lastPosition.X);
        RunFormat.WriteFloat(frame, position.Y, lastPosition.Y);
        lastPosition = position;
    }

    public void Lift(int fingerId, bool canceled)
    {
        Record(RunOp.Lift);
        RunFormat.WriteVarint(frame, ((ulong)fingerId << 1) | (canceled ? 1UL : 0));
    }

    public void Key(KeyCode key, bool down)
    {
        Record(RunOp.Key);
        RunFormat.WriteVarint(frame, ((ulong)key << 1) | (down ? 1UL : 0));
    }

    public void Pad(PadButton button, bool down)
    {
        Record(RunOp.Pad);
        RunFormat.WriteVarint(frame, ((ulong)button << 1) | (down ? 1UL : 0));
    }

    public void Direction(Vector2 value)
    {
        Record(RunOp.Direction);
        RunFormat.WriteFloat(frame, value.X, 0);
        RunFormat.WriteFloat(frame, value.Y, 0);
    }

    public void Character(char c)
    {
        Record(RunOp.Character);
        RunFormat.WriteVarint(frame, c);
    }

    public void Latch()
    {
        frames++;
        if (Screen.width != screenWidth || Screen.height != screenHeight)
        {
            screenWidth = Screen.width;
            screenHeight = Screen.height;
            Record(RunOp.ScreenSize);
            RunFormat.WriteVarint(frame, (ulong)screenWidth);
            RunFormat.WriteVarint(frame, (ulong)screenHeight);
        }
        if (frame.Length > 0)
        {
            FlushIdle();
            frame.WriteTo(file);
            frame.SetLength(0);
            file.WriteByte((byte)RunOp.Latch);
        }
        else
        {
            idleFrames++;
        }
    }

    private void FrameEnded()
    {
        if (frames == 0 || frames % RunFormat.CheckEvery != 0) return;
        FlushIdle();
        RunFingerprint.Take(parts);
        file.WriteByte((byte)RunOp.Check);
        RunFormat.WriteVarint(file, (ulong)frames);
        foreach (uint p in parts) RunFormat.WriteUInt32(file, p);
        // Once a second the file is brought up to date: a run that crashes still leaves what it played.
        file.Flush();
    }

    /// <summary>Ends the file with the number of frames run; a file without this end was cut short.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        Input.tap = null;
        Runtime.FrameEnding -= FrameEnded;
        FlushIdle();
        file.WriteByte((byte)RunOp.End);
        RunFormat.WriteVarint(file, (ulong)frames);
        file.Flush();
    }

    public void Dispose()
    {
        Finish();
        file.Dispose();
    }

    private void Record(RunOp op) => frame.WriteByte((byte)op);

    private void FlushIdle()
    {
        if (idleFrames == 0) return;
        file.WriteByte((byte)RunOp.Skip);
        RunFormat.WriteVarint(file, (ulong)idleFrames);
        idleFrames = 0;
    }
}
