using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace Vortanellix.Platform.Storage;

/// <summary>What reading a file gave: its content, that there is no such file, or why it was not read.</summary>
public readonly record struct FileRead<T>(T? Value, string? Problem) where T : class
{
    /// <summary>Nothing is at the path (and nothing went wrong).</summary>
    public bool IsMissing => Value == null && Problem == null;
}

/// <summary>
/// The one way the game reads a file it did not just write (its settings, the player's own files, content
/// on disk): only an ordinary file is read (a named pipe would wait for a writer forever, a link to a
/// device such as /dev/zero never ends), at most a given number of bytes, text only as strict UTF-8. It
/// never throws for what it finds; a problem comes back as a phrase to put after the file's name, such as
/// "it is a named pipe, not an ordinary file, so it was not read".
/// </summary>
/// <example>
/// <code>
/// var read = SafeFile.ReadText(path, 1 &lt;&lt; 20);
/// if (read.IsMissing) ...;                       // no such file
/// else if (read.Problem is { } p) Log.Warning($"{path}: {p}");
/// else Use(read.Value!);
/// </code>
/// </example>
public static class SafeFile
{
    /// <summary>Reads at most <paramref name="maxBytes"/> bytes; a longer file is refused, not cut.</summary>
    /// <param name="what">What the file is, for the refusal of a large one: "larger than the 1 MiB {what} may be".</param>
    public static FileRead<byte[]> ReadBytes(string path, int maxBytes, string what = "such a file")
    {
        try
        {
            if (Directory.Exists(path)) return Refused("a folder is in its place");
            return PosixFiles.Available ? ReadPosix(path, maxBytes, what) : ReadPortable(path, maxBytes, what);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refused($"it cannot be read ({e.Message})");
        }
    }

    /// <summary>As <see cref="ReadBytes"/>, decoded as UTF-8 (a byte-order mark is dropped); a byte that is not UTF-8 is a problem, not a replacement character.</summary>
    public static FileRead<string> ReadText(string path, int maxBytes, string what = "such a file")
    {
        var read = ReadBytes(path, maxBytes, what);
        if (read.Value == null) return new FileRead<string>(null, read.Problem);
        return Decode(read.Value, out var text) is { } problem ? new FileRead<string>(null, problem) : new FileRead<string>(text, null);
    }

    /// <summary>Decodes strict UTF-8; returns the problem, or null with the text.</summary>
    public static string? Decode(ReadOnlySpan<byte> bytes, out string text)
    {
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        var chars = ArrayPool<char>.Shared.Rent(Math.Max(1, bytes.Length));
        try
        {
            var status = Utf8.ToUtf16(bytes, chars, out var read, out var written, replaceInvalidSequences: false);
            if (status != OperationStatus.Done)
            {
                text = "";
                return $"it is not UTF-8 text (the byte at offset {read} is not)";
            }
            text = new string(chars, 0, written);
            return null;
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    static FileRead<byte[]> Refused(string problem) => new(null, problem);

    static string NotAFile(string kind) => $"it is {kind}, not an ordinary file, so it was not read";

    static FileRead<byte[]> ReadPosix(string path, int maxBytes, string what)
    {
        // Opened without waiting, then asked what it is: a check before opening could be raced.
        using var handle = PosixFiles.OpenForReading(path, out var errno);
        if (handle == null)
            // A path through a file, as through a missing folder, leads to nothing.
            return errno is PosixFiles.ENOENT or PosixFiles.ENOTDIR ? new(null, null) : Refused($"it cannot be read ({PosixFiles.Message(errno)})");
        if (PosixFiles.NotRegular(handle) is { } kind) return Refused(NotAFile(kind));
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        return ReadCapped(stream, maxBytes, what);
    }

    static FileRead<byte[]> ReadPortable(string path, int maxBytes, string what)
    {
        if (!File.Exists(path)) return new(null, null);
        if (FileKind.NotRegular(path) is { } kind) return Refused(NotAFile(kind));
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        return ReadCapped(stream, maxBytes, what);
    }

    // The length a file claims is not trusted (some report 0 and never end): at most one byte past the cap is read.
    static FileRead<byte[]> ReadCapped(FileStream stream, int maxBytes, string what)
    {
        var buffer = new byte[stream.CanSeek ? (int)Math.Min(stream.Length + 1, maxBytes + 1L) : 4096];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) break;
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
            }
            var n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) return Refused($"it is larger than the {Size(maxBytes)} {what} may be");
        Array.Resize(ref buffer, total);
        return new(buffer, null);
    }

    static string Size(int bytes) =>
        bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB" : bytes % 1024 == 0 ? $"{bytes / 1024} KiB" : $"{bytes} bytes";
}
