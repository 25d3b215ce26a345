namespace Embervale.Desktop;

/// <summary>Picture files: F12's never replace an earlier one, and a write that fails leaves no file behind.</summary>
internal static class Screenshots
{
    /// <summary>Writes a new file in the folder named screenshot-STAMP.png, or -2, -3... when that is taken; returns its path.</summary>
    /// <exception cref="IOException">The file could not be written (a full disk, no permission); nothing is left of it.</exception>
    public static string SaveNew(string folder, string stamp, ReadOnlySpan<byte> png, Func<string, Stream>? create = null)
    {
        Directory.CreateDirectory(folder);
        create ??= static path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        for (int n = 1; ; n++)
        {
            var path = Path.Combine(folder, n == 1 ? $"screenshot-{stamp}.png" : $"screenshot-{stamp}-{n}.png");
            if (File.Exists(path)) continue;
            Stream stream;
            try
            {
                stream = create(path);
            }
            catch (IOException) when (File.Exists(path))
            {
                // Taken between the look and the creation: try the next name.
                continue;
            }
            Write(path, stream, png);
            return path;
        }
    }

    /// <summary>Writes the picture at a path the player chose, replacing what is there.</summary>
    public static void Save(string path, ReadOnlySpan<byte> png)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Write(path, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None), png);
    }

    private static void Write(string path, Stream stream, ReadOnlySpan<byte> png)
    {
        try
        {
            using (stream)
            {
                stream.Write(png);
                stream.Flush();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Half a picture is worse than none.
            Engine.AtomicFile.TryDelete(path);
            throw new IOException($"could not write the screenshot {path}: {e.Message}", e);
        }
    }
}
