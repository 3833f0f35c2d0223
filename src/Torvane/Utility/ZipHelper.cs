using System.Buffers;
using System.IO.Compression;
using ICSharpCode.SharpZipLib.Zip;
using ICSharpCode.SharpZipLib.Zip.Compression;
using ZipFile = ICSharpCode.SharpZipLib.Zip.ZipFile;

namespace Torvane;

/// <summary>
/// Zip archives of a folder or a file (optionally with the zip format's traditional password encryption),
/// extraction of an archive into a folder, and zlib streams of byte arrays.
/// </summary>
/// <remarks>
/// Files are streamed into and out of archives, never held whole in memory. Extraction refuses any entry that
/// would land outside the target folder and caps the total unpacked size (<see cref="MaxExtractedSize"/>).
/// The traditional zip password is weak; it is kept because the archives must stay readable by common tools.
/// Archives without a password are written by the platform's zip writer, password archives and archive reading
/// by the managed zip library; both speak the standard format. Zlib streams are read by the platform's native
/// inflater where it refuses cut input (see <see cref="Decompress(byte[], int, int)"/>), else by the managed one.
/// </remarks>
public static class ZipHelper
{
    private const int FolderLevel = 6;
    private const int FileLevel = 9;
    private const int ZlibLevel = 9;
    private const int ChunkLength = 4096;
    private const int OutputChunkLength = 1 << 16;
    private const int CopyBufferLength = 81920;

    /// <summary>
    /// The most bytes that <see cref="DecompressFile"/> writes for one archive (2 GiB unless changed). Sizes
    /// declared in an archive are checked against it before anything is written, and the bytes actually
    /// unpacked are counted against it while copying; an entry that runs past it is removed and extraction
    /// stops with an error.
    /// </summary>
    public static long MaxExtractedSize { get; set; } = 2L * 1024 * 1024 * 1024;

    /// <summary>Writes a zip of the folder to the stream, which stays open; false when the folder does not exist.</summary>
    public static bool CompressDirectoryToStream(string folderToZip, Stream stream, string? password = null)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!Directory.Exists(folderToZip))
        {
            return false;
        }

        WriteFolder(folderToZip, stream, password);
        return true;
    }

    /// <summary>
    /// Writes a zip of the folder to the stream and returns the finished zip stream, which does not own (and
    /// so never closes) the given stream; null when the folder does not exist.
    /// </summary>
    public static ZipOutputStream? CompressDirectoryToZipStream(string folderToZip, Stream stream, string? password = null)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!Directory.Exists(folderToZip))
        {
            return null;
        }

        ZipOutputStream zipStream = CreateWriter(stream, password);
        try
        {
            CompressDirectory(folderToZip, zipStream, string.Empty);
            zipStream.Finish();
            return zipStream;
        }
        catch
        {
            zipStream.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Adds the folder's files, then its subfolders recursively, to an open zip stream. Entry names are the
    /// paths below the folder joined with "/", behind <paramref name="parentFolderName"/> when it is not empty.
    /// </summary>
    public static bool CompressDirectory(string folderToZip, ZipOutputStream zipStream, string parentFolderName)
    {
        ArgumentNullException.ThrowIfNull(zipStream);
        DirectoryInfo folder = new(folderToZip);
        foreach (FileInfo file in folder.EnumerateFiles())
        {
            AddFile(zipStream, file, JoinEntryName(parentFolderName, file.Name));
        }

        foreach (DirectoryInfo subfolder in folder.EnumerateDirectories())
        {
            CompressDirectory(subfolder.FullName, zipStream, JoinEntryName(parentFolderName, subfolder.Name));
        }

        return true;
    }

    /// <summary>
    /// Writes a zip of the folder to a file; false when the folder does not exist, in which case an existing
    /// file of that name is left as it was. The archive replaces the file only once it is complete.
    /// </summary>
    public static bool CompressDirectory(string folderToZip, string zipFile, string? password = null)
    {
        if (!Directory.Exists(folderToZip))
        {
            return false;
        }

        WriteArchiveFile(zipFile, output => WriteFolder(folderToZip, output, password));
        return true;
    }

    /// <summary>Writes a zip with one entry, named after the file, to a new file; false when the file does not exist.</summary>
    public static bool CompressFile(string fileToZip, string zipFile, string? password = null)
    {
        FileInfo file = new(fileToZip);
        if (!file.Exists)
        {
            return false;
        }

        WriteArchiveFile(zipFile, output =>
        {
            if (string.IsNullOrEmpty(password))
            {
                using ZipArchive archive = new(output, ZipArchiveMode.Create, leaveOpen: true);
                AddFile(archive, file, file.Name, CompressionLevel.SmallestSize);
                return;
            }

            using ZipOutputStream zipStream = CreateWriter(output, password);
            zipStream.SetLevel(FileLevel);
            AddFile(zipStream, file, file.Name);
            zipStream.Finish();
        });
        GC.Collect(0);
        return true;
    }

    /// <summary>
    /// Extracts every file entry of an archive into a folder, replacing existing files; false when the archive
    /// does not exist. Entry names may start with one "/". An entry that would land outside the folder, or an
    /// archive that declares more than <see cref="MaxExtractedSize"/> bytes, is refused with
    /// <see cref="TrellumException"/> before anything is written; a wrong password or damaged data raise the
    /// zip library's errors.
    /// </summary>
    public static bool DecompressFile(string fileToUnZip, string zipFolder, string? password = null)
    {
        if (!File.Exists(fileToUnZip))
        {
            return false;
        }

        string root = Path.GetFullPath(zipFolder);
        string rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        long limit = MaxExtractedSize;

        using (ZipFile archive = new(fileToUnZip))
        {
            if (!string.IsNullOrEmpty(password))
            {
                archive.Password = password;
            }

            // Every name and the declared total are checked before the first byte is written.
            List<(ZipEntry Entry, string Path)> plan = [];
            long declared = 0;
            foreach (ZipEntry entry in archive)
            {
                if (!entry.IsFile)
                {
                    continue;
                }

                string? path = ResolveEntryPath(rootWithSeparator, entry.Name);
                if (path is null)
                {
                    continue;
                }

                declared += Math.Max(entry.Size, 0);
                if (declared > limit)
                {
                    throw new TrellumException(Utility.Text.Format("Zip archive '{0}' unpacks to more than {1} bytes.", fileToUnZip, limit));
                }

                plan.Add((entry, path));
            }

            Directory.CreateDirectory(root);
            byte[] buffer = new byte[CopyBufferLength];
            long total = 0;
            foreach ((ZipEntry entry, string path) in plan)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using Stream input = archive.GetInputStream(entry);

                // Each entry is unpacked beside its target and moved over it only when whole, so an entry that
                // fails (a cap, a bad password, a file that cannot be written) leaves the file already there as it was.
                string temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
                try
                {
                    using (FileStream output = new(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                    {
                        int read;
                        while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
                        {
                            total += read;
                            if (total > limit)
                            {
                                throw new TrellumException(Utility.Text.Format("Zip archive '{0}' unpacks to more than {1} bytes.", fileToUnZip, limit));
                            }

                            output.Write(buffer, 0, read);
                        }
                    }

                    File.Move(temporary, path, overwrite: true);
                }
                finally
                {
                    File.Delete(temporary);
                }
            }
        }

        GC.Collect(0);
        return true;
    }

    /// <summary>Compresses bytes into a zlib stream at level 9.</summary>
    public static byte[] Compress(byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (content.Length == 0)
        {
            // The platform's writer emits nothing at all for empty input, which is not a zlib stream.
            return CompressEmpty();
        }

        using MemoryStream output = new(content.Length);
        using (ZLibStream zlib = new(output, new ZLibCompressionOptions { CompressionLevel = ZlibLevel }, leaveOpen: true))
        {
            zlib.Write(content);
        }

        return output.ToArray();
    }

    /// <summary>Inflates a whole zlib stream.</summary>
    /// <exception cref="InvalidDataException">The data is damaged, needs a preset dictionary, or ends early.</exception>
    public static byte[] Decompress(byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return Decompress(content, 0, content.Length);
    }

    /// <summary>Inflates the zlib stream held in a range of bytes; bytes after the stream's end are ignored.</summary>
    /// <exception cref="InvalidDataException">The data is damaged, needs a preset dictionary, or ends early.</exception>
    public static byte[] Decompress(byte[] content, int offset, int count) =>
        Decompress(content, offset, count, NativeReaderRefusesCutInput);

    /// <summary>
    /// True when the platform's readers raise on a stream that ends early, which they do only under the runtime
    /// switch System.IO.Compression.UseStrictValidation (set in this system's runtime configuration). Found once,
    /// on a cut sample, because the switch is read once per process and a host may leave it off.
    /// </summary>
    internal static bool NativeReaderRefusesCutInput => s_NativeReaderRefusesCutInput.Value;

    private static readonly Lazy<bool> s_NativeReaderRefusesCutInput = new(ProbeNativeReader);

    /// <summary>The range form with the reader chosen: the platform's native one, or the managed one that needs no switch.</summary>
    internal static byte[] Decompress(byte[] content, int offset, int count, bool native)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, content.Length - offset);

        // A preset dictionary is named in the header's flag byte; neither reader can supply one.
        if (count >= 2 && (content[offset + 1] & 0x20) != 0 && (content[offset] & 0x0F) == 8)
        {
            throw new InvalidDataException("The zlib stream needs a preset dictionary.");
        }

        // Pooled chunks, copied once into a result of the exact size: no growing buffer and no final copy of
        // an oversized one, so the peak stays near twice the output.
        ChunkedOutput output = new();
        try
        {
            if (native)
            {
                InflateNative(content, offset, count, output);
            }
            else
            {
                InflateManaged(content, offset, count, output);
            }

            return output.ToArray();
        }
        finally
        {
            output.Return();
        }
    }

    private static void InflateNative(byte[] content, int offset, int count, ChunkedOutput output)
    {
        // Under strict validation the platform's reader raises on a stream cut short, though not on empty input.
        if (count == 0)
        {
            throw new InvalidDataException("The zlib stream ends before its end marker.");
        }

        try
        {
            using ZLibStream zlib = new(new MemoryStream(content, offset, count, writable: false), CompressionMode.Decompress);
            int read;
            while ((read = zlib.Read(output.Free)) > 0)
            {
                output.Advance(read);
            }
        }
        catch (IOException exception)
        {
            // The platform reports some damage (a header it cannot use) as a plain I/O error of its own.
            throw new InvalidDataException("The zlib stream is damaged.", exception);
        }
    }

    /// <summary>The managed inflater says when the stream's end marker and checksum have been read.</summary>
    private static void InflateManaged(byte[] content, int offset, int count, ChunkedOutput output)
    {
        Inflater inflater = new();
        inflater.SetInput(content, offset, count);
        try
        {
            while (true)
            {
                Span<byte> free = output.Free;
                int inflated = inflater.Inflate(output.Chunk, output.Chunk.Length - free.Length, free.Length);
                output.Advance(inflated);
                if (inflater.IsFinished)
                {
                    return;
                }

                if (inflated == 0)
                {
                    throw new InvalidDataException("The zlib stream ends before its end marker.");
                }
            }
        }
        catch (ICSharpCode.SharpZipLib.SharpZipBaseException exception)
        {
            throw new InvalidDataException("The zlib stream is damaged.", exception);
        }
    }

    private static bool ProbeNativeReader()
    {
        byte[] sample = Compress(new byte[256]);
        try
        {
            using ZLibStream zlib = new(new MemoryStream(sample, 0, sample.Length - 2, writable: false), CompressionMode.Decompress);
            zlib.CopyTo(Stream.Null);
            return false;
        }
        catch (InvalidDataException)
        {
            return true;
        }
    }

    /// <summary>Output gathered in pooled chunks of one length.</summary>
    private sealed class ChunkedOutput
    {
        private readonly List<byte[]> m_Full = [];
        private int m_Used;
        private long m_Total;

        public byte[] Chunk { get; private set; } = ArrayPool<byte>.Shared.Rent(OutputChunkLength);

        /// <summary>The free end of the current chunk; a new chunk is begun when it is full.</summary>
        public Span<byte> Free
        {
            get
            {
                if (m_Used == Chunk.Length)
                {
                    m_Full.Add(Chunk);
                    Chunk = ArrayPool<byte>.Shared.Rent(OutputChunkLength);
                    m_Used = 0;
                }

                return Chunk.AsSpan(m_Used);
            }
        }

        public void Advance(int count)
        {
            m_Used += count;
            m_Total += count;
        }

        public byte[] ToArray()
        {
            byte[] result = new byte[m_Total];
            int position = 0;
            foreach (byte[] chunk in m_Full)
            {
                chunk.CopyTo(result, position);
                position += chunk.Length;
            }

            Chunk.AsSpan(0, m_Used).CopyTo(result.AsSpan(position));
            return result;
        }

        public void Return()
        {
            foreach (byte[] chunk in m_Full)
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }

            ArrayPool<byte>.Shared.Return(Chunk);
        }
    }

    private static byte[] CompressEmpty()
    {
        Deflater deflater = new(ZlibLevel);
        deflater.Finish();
        using MemoryStream output = new();
        byte[] chunk = new byte[ChunkLength];
        while (!deflater.IsFinished)
        {
            output.Write(chunk, 0, deflater.Deflate(chunk));
        }

        return output.ToArray();
    }

    /// <summary>
    /// Archives without a password go through the platform's zip writer, whose native deflater is faster;
    /// only the managed library writes the traditional password encryption. Both write standard archives.
    /// </summary>
    private static void WriteFolder(string folderToZip, Stream output, string? password)
    {
        if (string.IsNullOrEmpty(password))
        {
            using ZipArchive archive = new(output, ZipArchiveMode.Create, leaveOpen: true);
            AddFolder(archive, new DirectoryInfo(folderToZip), string.Empty);
            return;
        }

        using ZipOutputStream zipStream = CreateWriter(output, password);
        CompressDirectory(folderToZip, zipStream, string.Empty);
        zipStream.Finish();
    }

    private static void AddFolder(ZipArchive archive, DirectoryInfo folder, string parentFolderName)
    {
        foreach (FileInfo file in folder.EnumerateFiles())
        {
            AddFile(archive, file, JoinEntryName(parentFolderName, file.Name), CompressionLevel.Optimal);
        }

        foreach (DirectoryInfo subfolder in folder.EnumerateDirectories())
        {
            AddFolder(archive, subfolder, JoinEntryName(parentFolderName, subfolder.Name));
        }
    }

    private static void AddFile(ZipArchive archive, FileInfo file, string entryName, CompressionLevel level)
    {
        using FileStream input = file.OpenRead();
        ZipArchiveEntry entry = archive.CreateEntry(entryName, level);
        entry.LastWriteTime = DateTimeOffset.Now;
        using Stream entryStream = entry.Open();
        input.CopyTo(entryStream, CopyBufferLength);
    }

    private static ZipOutputStream CreateWriter(Stream stream, string? password)
    {
        ZipOutputStream zipStream = new(stream) { IsStreamOwner = false };
        zipStream.SetLevel(FolderLevel);
        if (!string.IsNullOrEmpty(password))
        {
            zipStream.Password = password;
        }

        return zipStream;
    }

    private static void AddFile(ZipOutputStream zipStream, FileInfo file, string entryName)
    {
        using FileStream input = file.OpenRead();
        ZipEntry entry = new(entryName)
        {
            DateTime = DateTime.Now,
            Size = input.Length,
            IsUnicodeText = true,
        };
        zipStream.PutNextEntry(entry);
        input.CopyTo(zipStream, CopyBufferLength);
        zipStream.CloseEntry();
    }

    private static string JoinEntryName(string parent, string name) =>
        string.IsNullOrEmpty(parent) ? name : parent + "/" + name;

    private static void WriteArchiveFile(string zipFile, Action<Stream> write)
    {
        string fullPath = Path.GetFullPath(zipFile);
        string temporary = fullPath + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (FileStream output = new(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(output);
            }

            File.Move(temporary, fullPath, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    /// <summary>The full path of an entry inside the folder, null for a name that is empty, refused when outside.</summary>
    private static string? ResolveEntryPath(string rootWithSeparator, string entryName)
    {
        string relative = entryName.StartsWith('/') ? entryName[1..] : entryName;
        if (relative.Length == 0)
        {
            return null;
        }

        bool climbs = relative.Split('/', '\\').Contains("..");
        if (!climbs && !Path.IsPathRooted(relative) && relative[0] is not ('/' or '\\'))
        {
            string full = Path.GetFullPath(Path.Combine(rootWithSeparator, relative.Replace('/', Path.DirectorySeparatorChar)));
            StringComparison comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            if (full.StartsWith(rootWithSeparator, comparison) && full.Length > rootWithSeparator.Length)
            {
                return full;
            }
        }

        throw new TrellumException(Utility.Text.Format("Zip entry '{0}' points outside the target folder.", entryName));
    }
}
