/*
 * Builds the zip, text and PNG bytes from which the bundle tests assemble their input, all in
 * memory.
 */
using System.IO.Compression;
using System.Text;

namespace Engine.Tests.Bundles;

static class TestBundles
{
    public static byte[] Zip(params (string path, byte[] bytes)[] files)
    {
        using var output = new MemoryStream();
        // Disposing the archive writes its central directory, so ToArray must wait until this
        // block ends; each entry's stream likewise closes before the next entry opens.
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (path, bytes) in files)
            {
                using var stream = zip.CreateEntry(path).Open();
                stream.Write(bytes);
            }
        return output.ToArray();
    }

    public static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    public static byte[] Png(int width, int height)
    {
        var texture = new Texture2D(width, height);
        return texture.EncodeToPNG();
    }
}
