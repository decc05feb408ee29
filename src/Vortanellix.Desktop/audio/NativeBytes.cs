using System.Runtime.InteropServices;

namespace Vortanellix.Desktop.Audio;

/// <summary>
/// A copy of some bytes in native memory. A music stream keeps reading its file bytes while it
/// plays, and the garbage collector may move a managed array under it; these bytes never move.
/// </summary>
sealed unsafe class NativeBytes : IDisposable
{
    public NativeBytes(ReadOnlySpan<byte> bytes)
    {
        Length = bytes.Length;
        Pointer = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, bytes.Length));
        bytes.CopyTo(new Span<byte>(Pointer, bytes.Length));
    }

    /// <summary>Room for <paramref name="length"/> bytes, to be filled through <see cref="Span"/>.</summary>
    public NativeBytes(int length)
    {
        Length = length;
        Pointer = (byte*)NativeMemory.AllocZeroed((nuint)Math.Max(1, length));
    }

    public byte* Pointer { get; private set; }
    public Span<byte> Span => new(Pointer, Length);
    public int Length { get; }

    public void Dispose()
    {
        if (Pointer == null) return;
        NativeMemory.Free(Pointer);
        Pointer = null;
    }
}
