/*
 * Decodes a recorded run from a byte array. ReadHeader verifies and unpacks the settings and
 * stored files, then leaves the cursor on the first record, from where RunReplayer pulls ops and
 * their values one at a time. Reads share the cursor `at`, so values must be asked for in the
 * order they were written, with ReadHeader first. Short and Damaged build the exceptions and name
 * the frame the caller last set.
 */
using System.Text;

namespace Project.Replay;

/// <summary>Reads a run file held in memory; every fault is a <see cref="RunFileException"/> naming where it is.</summary>
public sealed class RunReader
{
    private readonly byte[] data;
    private int at;

    /// <summary>The frame the records being read belong to, for the error message.</summary>
    public int frame { get; set; }

    public RunReader(byte[] data) => this.data = data;

    public bool AtEnd => at >= data.Length;

    public RunHeader ReadHeader()
    {
        var magic = RunFormat.Magic;
        if (data.Length < magic.Length || !data.AsSpan(0, magic.Length).SequenceEqual(magic)) throw new RunFileException("not a recorded run (the file does not begin as one)");
        at = magic.Length;
        ulong version = Varint();
        if (version != RunFormat.Version) throw new RunFileException($"a recorded run of format {version}; this program reads format {RunFormat.Version}");
        ulong length = Varint();
        if (length > (ulong)(data.Length - at - 4)) throw new RunFileException("the header is cut short");
        int start = at;
        int end = at + (int)length;
        // The checksum sits in the four bytes after the body and is compared before any field is
        // parsed.
        uint sum = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(end, 4));
        if (sum != RunFormat.Checksum(data.AsSpan(start, end - start))) throw new RunFileException("the header is damaged");

        int seed = checked((int)RunFormat.Unzig(Varint()));
        byte flags = Byte();
        string? scene = String();
        int stage = Int();
        int petCount = Int();
        // The count is stored plus one so that 0 can mean null: 1 gives an empty array, 3 gives
        // two pets.
        int[]? pets = petCount == 0 ? null : new int[petCount - 1];
        for (int i = 0; i < (pets?.Length ?? 0); i++) pets![i] = Int();
        int ads = Int();
        string? language = String();
        string? locale = String();
        int width = Int();
        int height = Int();
        int fileCount = Int();
        var files = new List<(string, byte[]?)>();
        for (int i = 0; i < fileCount; i++)
        {
            string name = String() ?? throw new RunFileException("the header is damaged (a file without a name)");
            int size = Int();
            if (size > 1 << 28) throw Damaged("a stored file too large");
            // Size is also stored plus one: 0 is a file that did not exist, 1 an empty one. The
            // packed length and bytes follow only when size is not 0.
            byte[]? bytes = size == 0 ? null : Inflate(Bytes(Int()), size - 1);
            files.Add((name, bytes));
        }
        // The fields must use up the declared length to the byte; a field added on one side only
        // ends here.
        if (at != end) throw new RunFileException("the header is damaged (its length is wrong)");
        at = end + 4;
        return new RunHeader
        {
            Seed = seed,
            Dev = (flags & 1) != 0,
            Launch = new GameSettings
            {
                CloneDragon = (flags & 2) != 0,
                AutoPlay = (flags & 4) != 0,
                StoreOnScreen = (flags & 8) != 0,
                Scene = scene,
                Stage = stage == 0 ? null : stage,
                Pets = pets,
                Ads = ads == 0 ? null : (Kestrin.AdOutcome)(ads - 1),
                Language = language,
                SystemLocale = locale,
            },
            ScreenWidth = width,
            ScreenHeight = height,
            Files = files,
        };
    }

    /// <summary>
    /// Looks at the next record without consuming it. The byte is not range-checked here; Op does
    /// that when it is read.
    /// </summary>
    public RunOp PeekOp()
    {
        if (AtEnd) throw Short();
        return (RunOp)data[at];
    }

    public RunOp Op()
    {
        byte b = Byte();
        // End bounds the known ops, so a new op must be numbered below it.
        if (b > (byte)RunOp.End) throw Damaged($"an unknown record {b}");
        return (RunOp)b;
    }

    public byte Byte()
    {
        if (AtEnd) throw Short();
        return data[at++];
    }

    /// <summary>
    /// Seven bits a byte, lowest group first; a set high bit means more follow. Bytes 0xAC 0x02
    /// give 44 + (2 &lt;&lt; 7) = 300. After ten bytes without an end it gives up.
    /// </summary>
    public ulong Varint()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7f) << shift;
            if (b < 0x80) return v;
        }
        throw Damaged("a number too long");
    }

    public int Int()
    {
        ulong v = Varint();
        if (v > int.MaxValue) throw Damaged("a number out of range");
        return (int)v;
    }

    public uint UInt32()
    {
        if (data.Length - at < 4) throw Short();
        uint v = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at, 4));
        at += 4;
        return v;
    }

    /// <summary>
    /// A value of 1 means the raw float bits follow in four bytes. An even value holds a whole step
    /// from the reference, whose fraction is dropped: reference 100.7 and step -3 give 97. The
    /// reference must be the one the recorder used, or positions drift.
    /// </summary>
    public float Float(float reference)
    {
        ulong t = Varint();
        if (t == 1) return BitConverter.Int32BitsToSingle((int)UInt32());
        if ((t & 1) != 0) throw Damaged("a malformed position");
        return (float)((long)reference + RunFormat.Unzig(t >> 1));
    }

    /// <summary>
    /// Length plus one comes first: 0 is null, 1 the empty string. The strict decoder throws on bad
    /// bytes instead of replacing them.
    /// </summary>
    private string? String()
    {
        int n = Int();
        if (n == 0) return null;
        try
        {
            return new UTF8Encoding(false, true).GetString(Bytes(n - 1));
        }
        catch (DecoderFallbackException)
        {
            throw Damaged("a text that is not UTF-8");
        }
    }

    private byte[] Inflate(byte[] packed, int size)
    {
        var bytes = new byte[size];
        try
        {
            using var inflate = new System.IO.Compression.DeflateStream(new MemoryStream(packed), System.IO.Compression.CompressionMode.Decompress);
            inflate.ReadExactly(bytes);
            // One more read must find the end, so the unpacked data matches the declared size
            // exactly.
            if (inflate.ReadByte() >= 0) throw Damaged("a stored file longer than it says");
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw Damaged("a stored file that cannot be unpacked");
        }
        return bytes;
    }

    private byte[] Bytes(int n)
    {
        // Subtracting keeps the test from overflowing when n is near int.MaxValue, as at + n
        // could.
        if (data.Length - at < n) throw Short();
        var b = data.AsSpan(at, n).ToArray();
        at += n;
        return b;
    }

    /// <summary>
    /// Frame 0 stands for the header, so the caller must set `frame` before reading records.
    /// </summary>
    public RunFileException Short() => new(frame == 0 ? "the file ends early, in its header" : $"the file ends early, at frame {frame}");

    public RunFileException Damaged(string what) => new(frame == 0 ? $"the header is damaged ({what})" : $"damaged at frame {frame} ({what})");
}
