using System.Security.Cryptography;

namespace Tessel.Packages;

/// <summary>Checks and reads local bundle files at a verification level.</summary>
internal static class LocalFileCheck
{
    [ThreadStatic]
    private static int _hashesOnThisThread;

    /// <summary>Files hashed by <see cref="Passes"/> on the calling thread so far: a main thread must hash none.</summary>
    public static int HashesOnThisThread => _hashesOnThisThread;

    /// <summary>True when the file passes the level: exists (Low), has the size (Middle), has the SHA-256 (High).</summary>
    public static bool Passes(string path, ManifestBundle bundle, EFileVerifyLevel level)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return false;
        }

        if (level == EFileVerifyLevel.Low)
        {
            return true;
        }

        if (info.Length != bundle.Size)
        {
            return false;
        }

        if (level < EFileVerifyLevel.High)
        {
            return true;
        }

        return HashOf(path) == bundle.Sha256;
    }

    /// <summary>The SHA-256 of a file as lower-case hexadecimal.</summary>
    public static string HashOf(string path)
    {
        _hashesOnThisThread++;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    /// <summary>
    /// Reads a bundle and checks it at the level (at least its size, since the bytes are in hand); throws
    /// <see cref="InvalidDataException"/> when it fails.
    /// </summary>
    public static byte[] Read(string path, ManifestBundle bundle, EFileVerifyLevel level)
    {
        byte[] bytes;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan))
        {
            // Refused by its length before a byte is read: a damaged file of any size costs no memory and is fetched again.
            if (stream.Length != bundle.Size)
            {
                throw WrongSize(bundle, path);
            }

            if (bundle.Size > Array.MaxLength)
            {
                throw new IOException($"The bundle '{bundle.Name}' at {path} is too large to load.");
            }

            bytes = new byte[bundle.Size];
            stream.ReadExactly(bytes);
        }

        Check(bytes, bundle, level, path);
        return bytes;
    }

    public static void Check(byte[] bytes, ManifestBundle bundle, EFileVerifyLevel level, string where)
    {
        if (bytes.LongLength != bundle.Size)
        {
            throw WrongSize(bundle, where);
        }

        if (level >= EFileVerifyLevel.High && Convert.ToHexStringLower(SHA256.HashData(bytes)) != bundle.Sha256)
        {
            throw new InvalidDataException($"The bundle '{bundle.Name}' at {where} has the wrong SHA-256.");
        }
    }

    private static InvalidDataException WrongSize(ManifestBundle bundle, string where) =>
        new("The bundle '" + bundle.Name + "' at " + where + " has the wrong size.");
}
