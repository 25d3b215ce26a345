namespace Embervale.Engine.Tests.Platform;

/// <summary>
/// A stream onto a real file that refuses every byte as a full disk does: the file exists (so a
/// test can see whether it is cleaned up) but nothing reaches it.
/// </summary>
internal sealed class FullDiskStream : Stream
{
    private readonly FileStream? file;

    public FullDiskStream(string? path = null)
    {
        if (path is not null) file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
    }

    public static IOException Full() => new("No space left on device", 28);

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => 0;
    public override long Position { get => 0; set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count) => throw Full();
    public override void Write(ReadOnlySpan<byte> buffer) => throw Full();
    public override void Flush() { }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) file?.Dispose();
        base.Dispose(disposing);
    }
}
