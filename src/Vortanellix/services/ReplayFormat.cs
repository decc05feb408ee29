using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Vortanellix.Platform.Storage;

namespace Vortanellix.Services;

/// <summary>What reading a replay gave: the recording, or why it was refused (a phrase to put after the file's name).</summary>
public readonly record struct ReplayRead(RunRecording? Recording, string? Problem);

/// <summary>
/// The replay file: little-endian, in this order
/// <list type="number">
/// <item>the magic "VXRP" and the format version (u16, <see cref="Version"/>);</item>
/// <item>the game version that recorded it (u8 length, UTF-8), readable in any format so a refusal can name it;</item>
/// <item>the level and seed (i32 each), the character (u8), the play switches (u8: bit 0 reduced motion);</item>
/// <item>the recorded end: state (u8), coins (i32), stars (u8), play frames (i32);</item>
/// <item>the frames' length unpacked and packed (i32 each), then the packed frames (Deflate);</item>
/// <item>SHA-256 over everything before it.</item>
/// </list>
/// Unpacked, the frames are runs of equal frames: the run's length (7-bit groups), a head byte (steer
/// kind in bits 0-1, bit 2 a new step follows, bit 3 a drag follows, bit 4 the frame marks follow),
/// then the step (f32) when it differs from the run before, the drag (f32) when it is not 0, and the
/// marks (u8, <see cref="FrameMarks"/>) when there are any.
/// Every count is bounded before it is used, so a hostile file is refused, never followed.
/// </summary>
public static class ReplayFormat
{
    public const ushort Version = 1;
    public const string Extension = ".vxr";

    /// <summary>Largest replay file read: a long run packs to a few tens of KB.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Longest run kept: an hour of play at 60 frames a second.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    /// <summary>Largest drag of one frame, world units: far beyond any screen.</summary>
    public const float MaxDrag = 1e4f;

    /// <summary>Largest game step of one frame: the frame loop caps its steps at this.</summary>
    public const float MaxStep = Platform.Time.FrameTime.MaxDeltaTime;

    static ReadOnlySpan<byte> Magic => "VXRP"u8;
    const int HashBytes = 32;
    const int MaxFrameBytes = 5 + 1 + 4 + 4 + 1;
    const int MaxVersionBytes = 64;

    public static byte[] Write(RunRecording recording)
    {
        var frames = PackFrames(recording.Frames, out var unpacked);
        var version = Encoding.UTF8.GetBytes(recording.GameVersion);
        if (version.Length > MaxVersionBytes) throw new ArgumentException("the game version is too long for a replay", nameof(recording));
        using var stream = new MemoryStream(64 + frames.Length);
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write((byte)version.Length);
            w.Write(version);
            w.Write(recording.Code.Level);
            w.Write(recording.Code.Seed);
            w.Write(checked((byte)recording.Character));
            w.Write((byte)(recording.ReducedMotion ? 1 : 0));
            var end = recording.End;
            w.Write((byte)end.State);
            w.Write(end.Coins);
            w.Write(checked((byte)end.Stars));
            w.Write(end.Frames);
            w.Write(unpacked);
            w.Write(frames.Length);
            w.Write(frames);
        }
        var body = stream.ToArray();
        var file = new byte[body.Length + HashBytes];
        body.CopyTo(file, 0);
        SHA256.HashData(body, file.AsSpan(body.Length));
        return file;
    }

    /// <summary>Reads a replay file through the data folder's safe reader; the problem names the file.</summary>
    public static ReplayRead Load(string path)
    {
        var read = SafeFile.ReadBytes(path, MaxFileBytes, "a replay");
        if (read.IsMissing) return new ReplayRead(null, $"replay {path}: there is no such file");
        if (read.Problem is { } problem) return new ReplayRead(null, $"replay {path}: {problem}");
        var parsed = Read(read.Value!);
        return parsed.Problem == null ? parsed : new ReplayRead(null, $"replay {path}: {parsed.Problem}");
    }

    /// <summary>Writes the replay atomically (a crash leaves the old file or the new one); makes the folder.</summary>
    public static void Save(string path, RunRecording recording)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        AtomicFile.Write(path, Write(recording));
    }

    /// <summary>Reads a replay; a refusal says why ("is cut short", "is damaged (checksum)", "recorded by version X, this is version Y").</summary>
    /// <param name="gameVersion">The version playing it; the running game's by default.</param>
    public static ReplayRead Read(ReadOnlySpan<byte> file, string? gameVersion = null)
    {
        gameVersion ??= Platform.Os.GameVersion.Text;
        var r = new Reader(file);
        if (!r.Has(Magic.Length)) return Cut;
        if (!r.Bytes(Magic.Length).SequenceEqual(Magic)) return Refuse("is not a replay file");
        if (!r.Has(3)) return Cut;
        var format = r.U16();
        var versionLength = r.U8();
        if (versionLength > MaxVersionBytes || !r.Has(versionLength)) return versionLength > MaxVersionBytes ? Damaged : Cut;
        var versionBytes = r.Bytes(versionLength);
        var recordedBy = Encoding.UTF8.GetString(versionBytes);
        if (format != Version)
            return Refuse($"recorded by version {recordedBy} in replay format {format}, this is version {gameVersion} (format {Version})");

        const int fixedFields = 4 + 4 + 1 + 1 + 1 + 4 + 1 + 4 + 4 + 4;
        if (!r.Has(fixedFields)) return Cut;
        var level = r.I32();
        var seed = r.I32();
        var character = r.U8();
        var switches = r.U8();
        var state = r.U8();
        var coins = r.I32();
        var stars = r.U8();
        var endFrames = r.I32();
        var unpacked = r.I32();
        var packed = r.I32();
        if (packed < 0 || packed > MaxFileBytes) return Damaged;
        if (!r.Has(packed + HashBytes)) return Cut;
        var frameBytes = r.Bytes(packed);
        var body = file[..r.Offset];
        var hash = r.Bytes(HashBytes);
        if (r.Offset != file.Length) return Refuse("has bytes past its end");
        Span<byte> expected = stackalloc byte[HashBytes];
        SHA256.HashData(body, expected);
        if (!expected.SequenceEqual(hash)) return Damaged;

        if (recordedBy != gameVersion) return Refuse($"recorded by version {recordedBy}, this is version {gameVersion}");
        if (level < 1 || seed < 0 || seed >= LevelCode.SeedCount) return Refuse($"names no level (level {level}, seed {seed})");
        if (state > (int)IngameState.Ingame_CompletedLevel || stars > 3 || coins < 0) return Refuse("has an end no run can reach");
        if (endFrames < 1 || endFrames > MaxFrames) return Refuse($"has {endFrames} frames; a replay holds 1 to {MaxFrames}");
        if (unpacked < 0 || unpacked > endFrames * MaxFrameBytes) return Damaged;
        if (switches > 1) return Refuse("is damaged (unknown play switches)");

        var frames = UnpackFrames(frameBytes, unpacked, endFrames, out var why);
        if (frames == null) return Refuse(why!);
        return new ReplayRead(new RunRecording(recordedBy, new LevelCode(level, seed), character,
            new RecordedEnd((IngameState)state, coins, stars, endFrames), frames, reducedMotion: switches == 1), null);
    }

    static ReplayRead Cut => Refuse("is cut short");
    static ReplayRead Damaged => Refuse("is damaged (checksum)");
    static ReplayRead Refuse(string why) => new(null, why);

    // --- the frames ---

    const int KindMask = 3, HasStep = 4, HasDrag = 8, HasMarks = 16, HeadBits = 31;
    const FrameMarks KnownMarks = FrameMarks.Paused | FrameMarks.ReviveOffered | FrameMarks.Revived | FrameMarks.Declined | FrameMarks.RevivedLate;

    static byte[] PackFrames(IReadOnlyList<RecordedFrame> frames, out int unpackedLength)
    {
        using var raw = new MemoryStream(frames.Count * 2 + 16);
        var step = float.NaN; // the first run always carries its step
        Span<byte> four = stackalloc byte[4];
        for (var i = 0; i < frames.Count;)
        {
            var f = frames[i];
            var run = 1;
            while (i + run < frames.Count && frames[i + run] == f) run++;
            WriteCount(raw, run);
            var head = (int)f.Steer;
            if (f.Marks != FrameMarks.None) head |= HasMarks;
            var newStep = BitConverter.SingleToInt32Bits(f.Step) != BitConverter.SingleToInt32Bits(step);
            if (newStep) head |= HasStep;
            if (f.Drag != 0f) head |= HasDrag;
            raw.WriteByte((byte)head);
            if (newStep)
            {
                BinaryPrimitives.WriteSingleLittleEndian(four, f.Step);
                raw.Write(four);
                step = f.Step;
            }
            if (f.Drag != 0f)
            {
                BinaryPrimitives.WriteSingleLittleEndian(four, f.Drag);
                raw.Write(four);
            }
            if (f.Marks != FrameMarks.None) raw.WriteByte((byte)f.Marks);
            i += run;
        }
        unpackedLength = (int)raw.Length;
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) raw.WriteTo(deflate);
        return packed.ToArray();
    }

    static void WriteCount(Stream s, int n)
    {
        var v = (uint)n;
        while (v >= 0x80)
        {
            s.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        s.WriteByte((byte)v);
    }

    static RecordedFrame[]? UnpackFrames(ReadOnlySpan<byte> packed, int unpackedLength, int frameCount, out string? why)
    {
        why = null;
        var raw = new byte[unpackedLength];
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
            var got = 0;
            while (got < raw.Length)
            {
                var n = deflate.Read(raw, got, raw.Length - got);
                if (n == 0) break;
                got += n;
            }
            // Exactly the length announced: no more is ever unpacked, so a packed bomb costs nothing.
            if (got != raw.Length || deflate.ReadByte() != -1)
            {
                why = "is damaged (its frames do not unpack to their length)";
                return null;
            }
        }
        catch (InvalidDataException)
        {
            why = "is damaged (its frames do not unpack)";
            return null;
        }

        var frames = new RecordedFrame[frameCount];
        var r = new Reader(raw);
        var filled = 0;
        var step = float.NaN;
        while (r.Offset < raw.Length)
        {
            if (!r.Count(out var run) || run < 1 || run > frameCount - filled || !r.Has(1)) return Bad(out why);
            var head = r.U8();
            var kind = head & KindMask;
            if (kind > (int)SteerKind.Held || (head & ~HeadBits) != 0) return Bad(out why);
            if ((head & HasStep) != 0)
            {
                if (!r.Has(4)) return Bad(out why);
                step = r.F32();
            }
            var drag = 0f;
            if ((head & HasDrag) != 0)
            {
                if (!r.Has(4)) return Bad(out why);
                drag = r.F32();
            }
            var marks = FrameMarks.None;
            if ((head & HasMarks) != 0)
            {
                if (!r.Has(1)) return Bad(out why);
                marks = (FrameMarks)r.U8();
                if (marks == FrameMarks.None || (marks & ~KnownMarks) != 0) return Bad(out why);
            }
            if (!(step >= 0f && step <= MaxStep) || !(MathF.Abs(drag) <= MaxDrag)) return Bad(out why);
            var frame = new RecordedFrame(step, (SteerKind)kind, drag, marks);
            frames.AsSpan(filled, run).Fill(frame);
            filled += run;
        }
        if (filled != frameCount) return Bad(out why);
        return frames;
    }

    static RecordedFrame[]? Bad(out string why)
    {
        why = "is damaged (its frames do not add up)";
        return null;
    }

    ref struct Reader(ReadOnlySpan<byte> data)
    {
        readonly ReadOnlySpan<byte> data = data;
        public int Offset;

        public readonly bool Has(int n) => n >= 0 && data.Length - Offset >= n;

        public ReadOnlySpan<byte> Bytes(int n)
        {
            var s = data.Slice(Offset, n);
            Offset += n;
            return s;
        }

        public byte U8() => data[Offset++];
        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Bytes(2));
        public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4));
        public float F32() => BinaryPrimitives.ReadSingleLittleEndian(Bytes(4));

        /// <summary>A count in 7-bit groups, at most five of them.</summary>
        public bool Count(out int n)
        {
            n = 0;
            for (var shift = 0; shift < 35; shift += 7)
            {
                if (!Has(1)) return false;
                var b = U8();
                var v = (long)n | ((long)(b & 0x7F) << shift);
                if (v > int.MaxValue) return false;
                n = (int)v;
                if ((b & 0x80) == 0) return true;
            }
            return false;
        }
    }
}
