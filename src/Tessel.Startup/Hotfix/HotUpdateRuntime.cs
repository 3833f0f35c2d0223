using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Startup.Hotfix;

/// <summary>
/// The hot-update runtime: loads the game's assembly and its symbols from bytes, and takes the supplementary
/// metadata of ahead-of-time compiled assemblies. .NET compiles every generic instantiation when it runs, so the
/// metadata needs nothing beyond a check that the bytes are a readable assembly image.
/// </summary>
public static class HotUpdateRuntime
{
    /// <summary>The mode that takes the metadata as a superset of the compiled assembly's.</summary>
    public const int SupersetMode = 1;

    /// <summary>
    /// Takes the supplementary metadata of an ahead-of-time compiled assembly from its image. Returns
    /// <see cref="LoadImageErrorCode.OK"/> for a readable assembly image, otherwise the reason it is not one.
    /// </summary>
    public static LoadImageErrorCode LoadMetadataForAOTAssembly(byte[] dllBytes, int mode)
    {
        if (dllBytes is null || dllBytes.Length == 0)
        {
            return LoadImageErrorCode.BAD_IMAGE;
        }

        if (mode is not (0 or SupersetMode))
        {
            return LoadImageErrorCode.INVALID_HOMOLOGOUS_MODE;
        }

        return IsAssemblyImage(dllBytes, out _) ? LoadImageErrorCode.OK : LoadImageErrorCode.BAD_IMAGE;
    }

    /// <summary>
    /// Loads an assembly from its image and, when given, its portable symbols, in a context of its own whose
    /// references resolve to the application's loaded assemblies. Throws <see cref="BadImageFormatException"/>
    /// for bytes that are not an assembly image.
    /// </summary>
    public static Assembly LoadAssembly(byte[] dllBytes, byte[]? pdbBytes)
    {
        ArgumentNullException.ThrowIfNull(dllBytes);
        if (!IsAssemblyImage(dllBytes, out string? reason))
        {
            throw new BadImageFormatException("The game assembly is not a readable assembly image: " + reason);
        }

        var context = new HotfixLoadContext("Hotfix");
        using var image = new MemoryStream(dllBytes, writable: false);
        if (pdbBytes is { Length: > 0 })
        {
            using var symbols = new MemoryStream(pdbBytes, writable: false);
            return context.LoadFromStream(image, symbols);
        }

        return context.LoadFromStream(image);
    }

    /// <summary>True when the bytes are a PE image with assembly metadata; otherwise the reason.</summary>
    public static bool IsAssemblyImage(byte[] bytes, out string? reason)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            using var pe = new PEReader(new MemoryStream(bytes, writable: false));
            if (!pe.HasMetadata)
            {
                reason = "the image has no metadata";
                return false;
            }

            MetadataReader metadata = pe.GetMetadataReader();
            if (!metadata.IsAssembly)
            {
                reason = "the image is a module, not an assembly";
                return false;
            }

            _ = metadata.GetAssemblyDefinition().GetAssemblyName();
            reason = null;
            return true;
        }
        catch (Exception e) when (e is BadImageFormatException or InvalidOperationException or ArgumentException)
        {
            reason = e.Message;
            return false;
        }
    }
}
