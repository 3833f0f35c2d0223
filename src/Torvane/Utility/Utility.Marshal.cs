using InteropMarshal = System.Runtime.InteropServices.Marshal;

namespace Torvane;

public static partial class Utility
{
    /// <summary>
    /// Converts plain structures to their native byte layout and back through one cached unmanaged block.
    /// The block is always at least as large as the structure's native layout, whatever size the caller asks
    /// for, so a conversion never writes or reads past it.
    /// </summary>
    public static class Marshal
    {
        private const int BlockSize = 1024 * 4;

        private static IntPtr s_CachedHGlobalPtr = IntPtr.Zero;
        private static int s_CachedHGlobalSize;

        /// <summary>Size in bytes of the cached block, 0 when none is held.</summary>
        public static int CachedHGlobalSize => s_CachedHGlobalSize;

        /// <summary>Makes the cached block at least <paramref name="ensureSize"/> bytes; it never shrinks.</summary>
        public static void EnsureCachedHGlobalSize(int ensureSize)
        {
            if (ensureSize < 0)
            {
                throw new TrellumException("Ensure size is invalid.");
            }

            if (s_CachedHGlobalPtr == IntPtr.Zero || s_CachedHGlobalSize < ensureSize)
            {
                FreeCachedHGlobal();
                int size = checked((int)(((long)ensureSize + BlockSize - 1) / BlockSize * BlockSize));
                s_CachedHGlobalPtr = InteropMarshal.AllocHGlobal(size);
                s_CachedHGlobalSize = size;
            }
        }

        /// <summary>Frees the cached block.</summary>
        public static void FreeCachedHGlobal()
        {
            if (s_CachedHGlobalPtr != IntPtr.Zero)
            {
                InteropMarshal.FreeHGlobal(s_CachedHGlobalPtr);
                s_CachedHGlobalPtr = IntPtr.Zero;
                s_CachedHGlobalSize = 0;
            }
        }

        /// <summary>The native layout of <paramref name="structure"/> as a new array.</summary>
        public static byte[] StructureToBytes<T>(T structure)
            where T : struct => StructureToBytes(structure, InteropMarshal.SizeOf<T>());

        /// <summary>The first <paramref name="structureSize"/> bytes of the native layout as a new array.</summary>
        public static byte[] StructureToBytes<T>(T structure, int structureSize)
            where T : struct
        {
            if (structureSize < 0)
            {
                throw new TrellumException("Structure size is invalid.");
            }

            WriteToBlock(structure, structureSize);
            byte[] result = new byte[structureSize];
            InteropMarshal.Copy(s_CachedHGlobalPtr, result, 0, structureSize);
            return result;
        }

        /// <summary>Writes the native layout into <paramref name="result"/> at 0.</summary>
        public static void StructureToBytes<T>(T structure, byte[] result)
            where T : struct => StructureToBytes(structure, InteropMarshal.SizeOf<T>(), result, 0);

        /// <summary>Writes the native layout into <paramref name="result"/> at <paramref name="startIndex"/>.</summary>
        public static void StructureToBytes<T>(T structure, byte[] result, int startIndex)
            where T : struct => StructureToBytes(structure, InteropMarshal.SizeOf<T>(), result, startIndex);

        /// <summary>Writes <paramref name="structureSize"/> bytes of the native layout into <paramref name="result"/> at 0.</summary>
        public static void StructureToBytes<T>(T structure, int structureSize, byte[] result)
            where T : struct => StructureToBytes(structure, structureSize, result, 0);

        /// <summary>Writes <paramref name="structureSize"/> bytes of the native layout into <paramref name="result"/> at <paramref name="startIndex"/>.</summary>
        public static void StructureToBytes<T>(T structure, int structureSize, byte[] result, int startIndex)
            where T : struct
        {
            if (structureSize < 0)
            {
                throw new TrellumException("Structure size is invalid.");
            }

            if (result is null)
            {
                throw new TrellumException("Result is invalid.");
            }

            if (startIndex < 0)
            {
                throw new TrellumException("Start index is invalid.");
            }

            if ((long)startIndex + structureSize > result.Length)
            {
                throw new TrellumException("Result length is not enough.");
            }

            WriteToBlock(structure, structureSize);
            InteropMarshal.Copy(s_CachedHGlobalPtr, result, startIndex, structureSize);
        }

        /// <summary>Reads a structure from the start of <paramref name="buffer"/>.</summary>
        public static T BytesToStructure<T>(byte[] buffer)
            where T : struct => BytesToStructure<T>(InteropMarshal.SizeOf<T>(), buffer, 0);

        /// <summary>Reads a structure from <paramref name="buffer"/> at <paramref name="startIndex"/>.</summary>
        public static T BytesToStructure<T>(byte[] buffer, int startIndex)
            where T : struct => BytesToStructure<T>(InteropMarshal.SizeOf<T>(), buffer, startIndex);

        /// <summary>Reads a structure from the first <paramref name="structureSize"/> bytes of <paramref name="buffer"/>.</summary>
        public static T BytesToStructure<T>(int structureSize, byte[] buffer)
            where T : struct => BytesToStructure<T>(structureSize, buffer, 0);

        /// <summary>Reads a structure from <paramref name="structureSize"/> bytes of <paramref name="buffer"/> at <paramref name="startIndex"/>; a short size leaves the rest of the layout zero.</summary>
        public static T BytesToStructure<T>(int structureSize, byte[] buffer, int startIndex)
            where T : struct
        {
            if (structureSize < 0)
            {
                throw new TrellumException("Structure size is invalid.");
            }

            if (buffer is null)
            {
                throw new TrellumException("Buffer is invalid.");
            }

            if (startIndex < 0)
            {
                throw new TrellumException("Start index is invalid.");
            }

            if ((long)startIndex + structureSize > buffer.Length)
            {
                throw new TrellumException("Buffer length is not enough.");
            }

            int nativeSize = InteropMarshal.SizeOf<T>();
            EnsureCachedHGlobalSize(Math.Max(structureSize, nativeSize));
            InteropMarshal.Copy(buffer, startIndex, s_CachedHGlobalPtr, structureSize);
            ZeroBlock(structureSize, nativeSize);
            return InteropMarshal.PtrToStructure<T>(s_CachedHGlobalPtr);
        }

        private static void WriteToBlock<T>(T structure, int structureSize)
            where T : struct
        {
            int nativeSize = InteropMarshal.SizeOf<T>();
            EnsureCachedHGlobalSize(Math.Max(structureSize, nativeSize));
            InteropMarshal.StructureToPtr(structure, s_CachedHGlobalPtr, false);

            // Bytes past the layout would otherwise carry what an earlier conversion left in the block.
            ZeroBlock(nativeSize, structureSize);
        }

        private static unsafe void ZeroBlock(int from, int to)
        {
            if (to > from)
            {
                new Span<byte>((byte*)s_CachedHGlobalPtr + from, to - from).Clear();
            }
        }
    }
}
