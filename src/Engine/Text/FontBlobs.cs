using System.IO.MemoryMappedFiles;
using HarfBuzzSharp;

namespace Engine.Text;

/// <summary>
/// One read-only blob per font file for the whole process, mapped from the file rather than read into memory: the
/// CJK collections are 20 MB each and serve several faces, so copying them per face cost over 100 MB resident. The
/// mapping never changes, so sharing it between worlds and threads is safe.
/// </summary>
internal static class FontBlobs
{
    private static readonly Dictionary<string, Blob> Mapped = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static Blob Get(string path)
    {
        lock (Gate)
        {
            if (!Mapped.TryGetValue(path, out var blob)) Mapped[path] = blob = Map(path);
            return blob;
        }
    }

    private static unsafe Blob Map(string path)
    {
        long length = new FileInfo(path).Length;
        if (length <= 0 || length > int.MaxValue) return Blob.FromFile(path);
        var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        var view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
        byte* start = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        return new Blob((IntPtr)(start + view.PointerOffset), (int)length, MemoryMode.ReadOnly, () =>
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            view.Dispose();
            file.Dispose();
        });
    }
}
