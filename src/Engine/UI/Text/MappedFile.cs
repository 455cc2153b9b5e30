using System.Buffers;
using System.IO.MemoryMappedFiles;

namespace Engine;

/// <summary>
/// A file's bytes mapped read-only into memory: pages are read from the file as they are touched and, being the
/// file's own, can be dropped and read again by the system; nothing is copied into the managed heap.
/// </summary>
internal sealed unsafe class MappedFile : MemoryManager<byte>
{
    readonly MemoryMappedFile m_File;
    readonly MemoryMappedViewAccessor m_View;
    readonly byte* m_Pointer;
    readonly int m_Length;

    MappedFile(MemoryMappedFile file, MemoryMappedViewAccessor view, int length)
    {
        m_File = file;
        m_View = view;
        m_Length = length;
        byte* p = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
        m_Pointer = p + view.PointerOffset;
    }

    /// <summary>The file mapped, or null when it is empty or too large for one span (the caller reads it instead).</summary>
    public static MappedFile? Open(string path)
    {
        var length = new FileInfo(path).Length;
        if (length is 0 or > int.MaxValue) return null;
        var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        try
        {
            var view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            return new MappedFile(file, view, (int)length);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public override Span<byte> GetSpan() => new(m_Pointer, m_Length);

    public override MemoryHandle Pin(int elementIndex = 0) => new(m_Pointer + elementIndex);

    public override void Unpin() { }

    protected override void Dispose(bool disposing)
    {
        if (!disposing) return;
        m_View.SafeMemoryMappedViewHandle.ReleasePointer();
        m_View.Dispose();
        m_File.Dispose();
    }
}
