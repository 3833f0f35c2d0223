/*
 * Turns a composite format string and its arguments into text under the invariant culture. Each
 * overload follows the same path: Begin hands out an empty builder and reports through owner
 * whether it is the thread's shared one, AppendFormat fills it, ToString copies the result out,
 * and End in a finally block gives the shared builder back. The typed overloads also pass the
 * format through Parsed, which keeps parsed formats in a per-thread cache. The builder, the busy
 * flag and the cache are thread-static, so no lock is needed, but each successful Begin must be
 * paired with one End that gets the same owner value.
 */
using System.Globalization;
using System.Text;

namespace Torvane.Runtime;

/// <summary>
/// The standard text helper: formats into one reusable builder per thread, so a call allocates only its result.
/// A call made while the thread's builder is in use (an argument whose text form formats again) gets a builder
/// of its own, so the outer text is never disturbed.
/// </summary>
public sealed class DefaultTextHelper : Utility.Text.ITextHelper
{
    /// <summary>The starting capacity of each thread's builder.</summary>
    public const int StringBuilderCapacity = 1024;

    /// <summary>
    /// Created on first use in Begin, because an initializer on a thread-static field runs on one
    /// thread only and would leave null on the others.
    /// </summary>
    [ThreadStatic]
    private static StringBuilder? s_CachedStringBuilder;

    // Parsed formats per thread: a format is parsed once, and one to three typed arguments reach the builder
    // without boxing. Formats are almost always literals; past the cap a format is parsed for the call only.
    private const int MaxCachedFormats = 256;

    /// <summary>
    /// True while some call on this thread holds the cached builder. Only the call that set it may
    /// clear it; nested calls just read it.
    /// </summary>
    [ThreadStatic]
    private static bool s_Busy;

    /// <summary>
    /// Filled by Parsed and never trimmed, so a thread keeps the first 256 distinct formats it
    /// meets.
    /// </summary>
    [ThreadStatic]
    private static Dictionary<string, CompositeFormat>? s_CachedFormats;

    /// <inheritdoc />
    public string Format(string format, params object?[] args)
    {
        // Stays outside the try: when Begin throws on a null format nothing has been taken, so End
        // must not run.
        StringBuilder builder = Begin(format, out bool owner);
        try
        {
            // Passes the raw string, so this overload parses the format on each call and bypasses
            // the cache. The invariant culture makes 1.5 come out as "1.5" even where the local
            // decimal sign is a comma. An index with no matching argument, such as {1} with one
            // argument, throws FormatException.
            builder.AppendFormat(CultureInfo.InvariantCulture, format, args);
            // The text is copied out before the finally block runs; once End has released the
            // builder, the next call may clear it.
            return builder.ToString();
        }
        finally
        {
            // Also runs when formatting throws, for example from an argument's ToString. Without
            // it the busy flag would stay set and later calls on this thread would each allocate a
            // new builder.
            End(owner);
        }
    }

    /// <inheritdoc />
    public string Format<T>(string format, T arg)
    {
        StringBuilder builder = Begin(format, out bool owner);
        try
        {
            // Parsed is called inside the try, so a malformed format throws FormatException and
            // the builder is still released.
            builder.AppendFormat(CultureInfo.InvariantCulture, Parsed(format), arg);
            return builder.ToString();
        }
        finally
        {
            End(owner);
        }
    }

    /// <inheritdoc />
    public string Format<T1, T2>(string format, T1 arg1, T2 arg2)
    {
        StringBuilder builder = Begin(format, out bool owner);
        try
        {
            builder.AppendFormat(CultureInfo.InvariantCulture, Parsed(format), arg1, arg2);
            return builder.ToString();
        }
        finally
        {
            End(owner);
        }
    }

    /// <inheritdoc />
    public string Format<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3)
    {
        StringBuilder builder = Begin(format, out bool owner);
        try
        {
            builder.AppendFormat(CultureInfo.InvariantCulture, Parsed(format), arg1, arg2, arg3);
            return builder.ToString();
        }
        finally
        {
            End(owner);
        }
    }

    /// <inheritdoc />
    public string Format<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        StringBuilder builder = Begin(format, out bool owner);
        try
        {
            // From four arguments on, AppendFormat has no typed overload and takes the arguments
            // as objects, so value types are boxed here. The parsed format is still reused.
            builder.AppendFormat(CultureInfo.InvariantCulture, Parsed(format), arg1, arg2, arg3, arg4);
            return builder.ToString();
        }
        finally
        {
            End(owner);
        }
    }

    /// <inheritdoc />
    public string Format<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        StringBuilder builder = Begin(format, out bool owner);
        try
        {
            builder.AppendFormat(CultureInfo.InvariantCulture, Parsed(format), arg1, arg2, arg3, arg4, arg5);
            return builder.ToString();
        }
        finally
        {
            End(owner);
        }
    }

    /// <inheritdoc />
    public string Format<T1, T2, T3, T4, T5, T6>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
    {
        StringBuilder builder = Begin(format, out bool owner);
        try
        {
            builder.AppendFormat(CultureInfo.InvariantCulture, Parsed(format), arg1, arg2, arg3, arg4, arg5, arg6);
            return builder.ToString();
        }
        finally
        {
            End(owner);
        }
    }

    /// <inheritdoc />
    public string Format<T1, T2, T3, T4, T5, T6, T7>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7)
    {
        StringBuilder builder = Begin(format, out bool owner);
        try
        {
            builder.AppendFormat(CultureInfo.InvariantCulture, Parsed(format), arg1, arg2, arg3, arg4, arg5, arg6, arg7);
            return builder.ToString();
        }
        finally
        {
            End(owner);
        }
    }

    /// <inheritdoc />
    public string Format<T1, T2, T3, T4, T5, T6, T7, T8>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8)
    {
        StringBuilder builder = Begin(format, out bool owner);
        try
        {
            builder.AppendFormat(CultureInfo.InvariantCulture, Parsed(format), arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);
            return builder.ToString();
        }
        finally
        {
            End(owner);
        }
    }

    /// <inheritdoc />
    public string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9)
    {
        StringBuilder builder = Begin(format, out bool owner);
        try
        {
            builder.AppendFormat(CultureInfo.InvariantCulture, Parsed(format), arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9);
            return builder.ToString();
        }
        finally
        {
            End(owner);
        }
    }

    /// <inheritdoc />
    public string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10)
    {
        StringBuilder builder = Begin(format, out bool owner);
        try
        {
            builder.AppendFormat(CultureInfo.InvariantCulture, Parsed(format), arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10);
            return builder.ToString();
        }
        finally
        {
            End(owner);
        }
    }

    /// <inheritdoc />
    public string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11)
    {
        StringBuilder builder = Begin(format, out bool owner);
        try
        {
            builder.AppendFormat(CultureInfo.InvariantCulture, Parsed(format), arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11);
            return builder.ToString();
        }
        finally
        {
            End(owner);
        }
    }

    /// <inheritdoc />
    public string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12)
    {
        StringBuilder builder = Begin(format, out bool owner);
        try
        {
            builder.AppendFormat(CultureInfo.InvariantCulture, Parsed(format), arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12);
            return builder.ToString();
        }
        finally
        {
            End(owner);
        }
    }

    /// <inheritdoc />
    public string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13)
    {
        StringBuilder builder = Begin(format, out bool owner);
        try
        {
            builder.AppendFormat(CultureInfo.InvariantCulture, Parsed(format), arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13);
            return builder.ToString();
        }
        finally
        {
            End(owner);
        }
    }

    /// <inheritdoc />
    public string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14)
    {
        StringBuilder builder = Begin(format, out bool owner);
        try
        {
            builder.AppendFormat(CultureInfo.InvariantCulture, Parsed(format), arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14);
            return builder.ToString();
        }
        finally
        {
            End(owner);
        }
    }

    /// <inheritdoc />
    public string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15)
    {
        StringBuilder builder = Begin(format, out bool owner);
        try
        {
            builder.AppendFormat(CultureInfo.InvariantCulture, Parsed(format), arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15);
            return builder.ToString();
        }
        finally
        {
            End(owner);
        }
    }

    /// <inheritdoc />
    public string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15, T16 arg16)
    {
        StringBuilder builder = Begin(format, out bool owner);
        try
        {
            // Sixteen is the largest typed count; a call with more arguments binds to the params
            // overload and so loses the format cache.
            builder.AppendFormat(CultureInfo.InvariantCulture, Parsed(format), arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15, arg16);
            return builder.ToString();
        }
        finally
        {
            End(owner);
        }
    }

    /// <summary>
    /// Expects a non-null format, which Begin has already checked. It runs to its end before
    /// AppendFormat touches an argument, so a nested call never finds the dictionary in the middle
    /// of a change.
    /// </summary>
    private static CompositeFormat Parsed(string format)
    {
        Dictionary<string, CompositeFormat> cache = s_CachedFormats ??= new Dictionary<string, CompositeFormat>(StringComparer.Ordinal);
        if (!cache.TryGetValue(format, out CompositeFormat? parsed))
        {
            // Throws FormatException on a malformed format before the cache is touched, so a bad
            // format is never stored.
            parsed = CompositeFormat.Parse(format);
            // With 255 entries the new format is added and the cache is full at 256; the next new
            // one is returned without being stored and is parsed again on each use. Nothing is
            // evicted, so earlier entries keep their benefit.
            if (cache.Count < MaxCachedFormats)
            {
                cache.Add(format, parsed);
            }
        }

        return parsed;
    }

    /// <summary>
    /// Sets owner to true only for the call that takes the cached builder. The caller must hand
    /// that value to End unchanged.
    /// </summary>
    private static StringBuilder Begin(string format, out bool owner)
    {
        if (format is null)
        {
            throw new TrellumException("Format is invalid.");
        }

        if (s_Busy)
        {
            // Nested formatting on this thread: the cached builder holds the outer call's text.
            owner = false;
            // The size is only a starting capacity, 42 for a format of 10 characters, and the
            // builder grows if the arguments need more.
            return new StringBuilder(format.Length + 32);
        }

        StringBuilder builder = s_CachedStringBuilder ??= new StringBuilder(StringBuilderCapacity);
        // Drops what the previous call left behind, including partial text from one that threw,
        // while the builder object is reused.
        builder.Length = 0;
        // Set after the builder is ready, so a failed allocation above cannot leave the thread
        // marked busy.
        s_Busy = true;
        owner = true;
        return builder;
    }

    private static void End(bool owner)
    {
        // A nested call must leave the flag alone. If both arguments of "{0} {1}" format text
        // themselves, clearing it after the first would let the second take the cached builder and
        // wipe the outer call's text.
        if (owner)
        {
            s_Busy = false;
        }
    }
}
