/*
 * Checks how Screenshots.SaveNew names and writes pictures in the scratch folder. Repeated stamps
 * must lead to numbered names, and a failed write must leave the folder as it was. The failure
 * comes from a stream that creates a real file and then refuses the bytes, handed to SaveNew in
 * place of its usual way of opening a file.
 */
namespace Embervale.Desktop.Tests;

public sealed class ScreenshotsTests() : ScratchFolderTest("embervale-shots")
{
    /// <summary>A disk that fills up: the file is made, the first write fails.</summary>
    private sealed class FullDisk(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        /// <summary>
        /// The base Stream sends its span and single-byte writes through this overload, so those
        /// fail in the same way.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        protected override void Dispose(bool disposing)
        {
            // Closes the real file; on Windows an open handle would keep it from being deleted.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }

    [Fact]
    public void Pictures_taken_in_the_same_second_get_their_own_names_and_none_is_replaced()
    {
        // ToArray runs the three saves once and in order. A lazy query would save again each time
        // an assertion walked through it.
        var paths = Enumerable.Range(1, 3).Select(i => Screenshots.SaveNew(dir, "20260101-120000", [(byte)i])).ToArray();

        Assert.Equal(["screenshot-20260101-120000.png", "screenshot-20260101-120000-2.png", "screenshot-20260101-120000-3.png"], paths.Select(Path.GetFileName));
        Assert.Equal([[1], [2], [3]], paths.Select(File.ReadAllBytes));
    }

    [Fact]
    public void A_picture_that_cannot_be_written_leaves_no_file_and_says_why()
    {
        var earlier = Screenshots.SaveNew(dir, "20260101-120000", [7]);

        // CreateNew refuses a name already in use, so this opener cannot overwrite the earlier
        // picture.
        var e = Assert.Throws<IOException>(() => Screenshots.SaveNew(dir, "20260101-120000", [1, 2, 3],
            path => new FullDisk(new FileStream(path, FileMode.CreateNew))));

        Assert.Contains("screenshot-20260101-120000-2.png", e.Message);
        Assert.Contains("No space left on device", e.Message);
        Assert.Equal([Path.GetFileName(earlier)], Directory.GetFiles(dir).Select(Path.GetFileName));
        Assert.Equal([7], File.ReadAllBytes(earlier));
    }
}
