using System.Text;

namespace Project.Replay;

/// <summary>How a recorded run was started, and the player's files as they stood, so a replay starts from the same place.</summary>
/// <remarks>
/// The save and preferences are kept whole rather than as a list of what the player owned: the
/// game reads far more from them (gold, pets, items, options, the stage reached) than any list
/// would name, and a copy of the bytes cannot leave something out.
/// </remarks>
public sealed record RunHeader
{
    public required int Seed { get; init; }
    public bool Dev { get; init; }

    /// <summary>The launch settings the game was handed, as they were.</summary>
    public required GameSettings Launch { get; init; }

    public required int ScreenWidth { get; init; }
    public required int ScreenHeight { get; init; }
    /// <summary>Files of the data folder by name; null bytes: the file was not there.</summary>
    public required IReadOnlyList<(string name, byte[]? bytes)> Files { get; init; }

    /// <summary>The header of a run started with these settings.</summary>
    public static RunHeader Of(GameSettings settings, int seed, bool dev, (int width, int height) screen, IReadOnlyList<(string name, byte[]? bytes)> files) => new()
    {
        Seed = seed,
        Dev = dev,
        Launch = settings,
        ScreenWidth = screen.width,
        ScreenHeight = screen.height,
        Files = files,
    };
}

/// <summary>The records of a run file after its header; each frame's inputs, then the state checks.</summary>
public enum RunOp : byte
{
    /// <summary>The frame latches the inputs given since the last latch.</summary>
    Latch,
    /// <summary>This many frames latch with nothing new.</summary>
    Skip,
    Finger,
    Lift,
    Key,
    Pad,
    Direction,
    Character,
    ScreenSize,
    /// <summary>The state's part hashes at the end of a frame.</summary>
    Check,
    /// <summary>The run ended after this many frames.</summary>
    End,
}

/// <summary>A run file that cannot be replayed: damaged, cut short, or not a run file at all.</summary>
public sealed class RunFileException(string message) : Exception(message);

/// <summary>The byte layout shared by the writer and reader: a text magic, a version, varints.</summary>
public static class RunFormat
{
    public static ReadOnlySpan<byte> Magic => "EMBERVALE RUN\n"u8;
    public const int Version = 1;
    /// <summary>The state is checked at the end of every frame that is a multiple of this.</summary>
    public const int CheckEvery = 60;

    public static void WriteVarint(Stream s, ulong v)
    {
        while (v >= 0x80)
        {
            s.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        s.WriteByte((byte)v);
    }

    public static void WriteSigned(Stream s, long v) => WriteVarint(s, (ulong)((v << 1) ^ (v >> 63)));

    public static void WriteString(Stream s, string? text)
    {
        if (text is null)
        {
            WriteVarint(s, 0);
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(text);
        WriteVarint(s, (ulong)bytes.Length + 1);
        s.Write(bytes);
    }

    public static void WriteUInt32(Stream s, uint v)
    {
        Span<byte> b = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(b, v);
        s.Write(b);
    }

    /// <summary>A whole number of pixels as a small step from the last one; anything else as its bits.</summary>
    public static void WriteFloat(Stream s, float v, float reference)
    {
        if (IsWhole(v) && IsWhole(reference))
        {
            WriteVarint(s, Zig((long)v - (long)reference) << 1);
            return;
        }
        WriteVarint(s, 1);
        WriteUInt32(s, (uint)BitConverter.SingleToInt32Bits(v));
    }

    private static bool IsWhole(float v) => MathF.Abs(v) < 1 << 24 && v == MathF.Truncate(v) && !(v == 0 && float.IsNegative(v));

    private static ulong Zig(long v) => (ulong)((v << 1) ^ (v >> 63));

    public static long Unzig(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);

    /// <summary>FNV-1a, to tell a damaged header from a good one.</summary>
    public static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint h = 2166136261;
        foreach (byte b in bytes) h = (h ^ b) * 16777619;
        return h;
    }

    public static byte[] EncodeHeader(RunHeader h)
    {
        var body = new MemoryStream();
        WriteSigned(body, h.Seed);
        var l = h.Launch;
        body.WriteByte((byte)((h.Dev ? 1 : 0) | (l.CloneDragon ? 2 : 0) | (l.AutoPlay ? 4 : 0) | (l.StoreOnScreen ? 8 : 0)));
        WriteString(body, l.Scene);
        WriteVarint(body, (ulong)(l.Stage ?? 0));
        WriteVarint(body, l.Pets is null ? 0 : (ulong)l.Pets.Length + 1);
        foreach (int level in l.Pets ?? []) WriteVarint(body, (ulong)level);
        WriteVarint(body, l.Ads is { } ads ? (ulong)ads + 1 : 0);
        WriteString(body, l.Language);
        WriteString(body, l.SystemLocale);
        WriteVarint(body, (ulong)h.ScreenWidth);
        WriteVarint(body, (ulong)h.ScreenHeight);
        WriteVarint(body, (ulong)h.Files.Count);
        foreach (var (name, bytes) in h.Files)
        {
            WriteString(body, name);
            WriteVarint(body, bytes is null ? 0 : (ulong)bytes.Length + 1);
            if (bytes is null) continue;
            // A save is mostly empty pages: deflated, it no longer outweighs ten minutes of play.
            var packed = new MemoryStream();
            using (var deflate = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(bytes);
            WriteVarint(body, (ulong)packed.Length);
            packed.WriteTo(body);
        }

        var all = new MemoryStream();
        all.Write(Magic);
        WriteVarint(all, Version);
        WriteVarint(all, (ulong)body.Length);
        body.WriteTo(all);
        WriteUInt32(all, Checksum(body.ToArray()));
        return all.ToArray();
    }
}
