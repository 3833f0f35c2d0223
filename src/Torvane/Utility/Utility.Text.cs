/*
 * Turns a composite format string and its arguments into text, either through a replaceable helper
 * or through string.Format with the invariant culture. Callers reach it through a family of Format
 * overloads: one takes an argument array, the others take one to sixteen typed arguments. Each
 * overload follows the same path: it rejects a null format, reads the shared static helper once,
 * and then formats the text itself or forwards the unchanged arguments to the helper's overload of
 * the same shape. SetTextHelper is what changes that shared state, and it need not run first,
 * because formatting already works while no helper is installed.
 */
using System.Globalization;

namespace Torvane;

public static partial class Utility
{
    /// <summary>
    /// The one entry for building text from "{0}"-style formats. Delegates to the installed text helper, or
    /// uses plain composite formatting when none is installed. Numbers and dates render in the invariant
    /// culture because these texts are framework messages, type names and machine text.
    /// </summary>
    public static class Text
    {
        /// <summary>
        /// Null is a valid state here, not an error: it selects the string.Format branch in every
        /// Format overload. The field is static, so one helper serves all callers in the process.
        /// Replacing it affects calls that read the field afterwards, while a call that has already
        /// read it finishes with the helper it got.
        /// </summary>
        private static ITextHelper? s_TextHelper;

        /// <summary>Formats text; installed through <see cref="SetTextHelper"/>.</summary>
        public interface ITextHelper
        {
            /// <summary>Formats with an argument array.</summary>
            string Format(string format, params object?[] args);

            /// <summary>Formats with 1 typed argument.</summary>
            string Format<T>(string format, T arg);

            /// <summary>Formats with 2 typed arguments.</summary>
            string Format<T1, T2>(string format, T1 arg1, T2 arg2);

            /// <summary>Formats with 3 typed arguments.</summary>
            string Format<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3);

            /// <summary>Formats with 4 typed arguments.</summary>
            string Format<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4);

            /// <summary>Formats with 5 typed arguments.</summary>
            string Format<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5);

            /// <summary>Formats with 6 typed arguments.</summary>
            string Format<T1, T2, T3, T4, T5, T6>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6);

            /// <summary>Formats with 7 typed arguments.</summary>
            string Format<T1, T2, T3, T4, T5, T6, T7>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7);

            /// <summary>Formats with 8 typed arguments.</summary>
            string Format<T1, T2, T3, T4, T5, T6, T7, T8>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8);

            /// <summary>Formats with 9 typed arguments.</summary>
            string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9);

            /// <summary>Formats with 10 typed arguments.</summary>
            string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10);

            /// <summary>Formats with 11 typed arguments.</summary>
            string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11);

            /// <summary>Formats with 12 typed arguments.</summary>
            string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12);

            /// <summary>Formats with 13 typed arguments.</summary>
            string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13);

            /// <summary>Formats with 14 typed arguments.</summary>
            string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14);

            /// <summary>Formats with 15 typed arguments.</summary>
            string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15);

            /// <summary>Formats with 16 typed arguments.</summary>
            string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15, T16 arg16);
        }

        /// <summary>Replaces the text helper; null switches back to plain formatting.</summary>
        public static void SetTextHelper(ITextHelper? textHelper) => s_TextHelper = textHelper;

        /// <summary>Formats with an argument array.</summary>
        public static string Format(string format, params object?[] args)
        {
            // The check runs before the formatter is chosen, so a null format gives the same
            // TrellumException with or without a helper. Without it, string.Format would throw
            // ArgumentNullException instead, and a helper would receive the null. An empty format
            // passes and is formatted normally.
            if (format is null)
            {
                throw new TrellumException("Format is invalid.");
            }

            // The field is read once into a local so that the null test and the call below use the
            // same reference. If the field were read twice, a SetTextHelper(null) on another
            // thread between the two reads could turn a passed test into a call on null.
            ITextHelper? helper = s_TextHelper;
            // Calls with no arguments or with more than sixteen land in this overload. With no
            // arguments the text is still parsed as a format, so without a helper "{{" comes out
            // as "{" and "{0}" throws FormatException. The array is handed on as it is; if args
            // itself is null, string.Format throws ArgumentNullException.
            return helper is null ? string.Format(CultureInfo.InvariantCulture, format, args) : helper.Format(format, args);
        }

        /// <summary>Formats with 1 typed argument.</summary>
        public static string Format<T>(string format, T arg)
        {
            // Only the format is checked. A null argument is accepted and, without a helper,
            // renders as empty text: "[{0}]" gives "[]".
            if (format is null)
            {
                throw new TrellumException("Format is invalid.");
            }

            ITextHelper? helper = s_TextHelper;
            // The helper receives the argument as T, while string.Format takes it as object, which
            // boxes a value type. Because T is passed as one object, an argument typed as string[]
            // fills {0} as a single value and is not spread over several placeholders. The
            // invariant culture makes 1.5 render as "1.5" even where the current culture writes a
            // decimal comma.
            return helper is null ? string.Format(CultureInfo.InvariantCulture, format, arg) : helper.Format(format, arg);
        }

        /// <summary>Formats with 2 typed arguments.</summary>
        public static string Format<T1, T2>(string format, T1 arg1, T2 arg2)
        {
            if (format is null)
            {
                throw new TrellumException("Format is invalid.");
            }

            ITextHelper? helper = s_TextHelper;
            // Placeholders are matched by index, not by position in the text: "{1}-{0}" with 1 and
            // 2 gives "2-1". An index without an argument, here {2} or higher, makes string.Format
            // throw FormatException.
            return helper is null ? string.Format(CultureInfo.InvariantCulture, format, arg1, arg2) : helper.Format(format, arg1, arg2);
        }

        /// <summary>Formats with 3 typed arguments.</summary>
        public static string Format<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3)
        {
            if (format is null)
            {
                throw new TrellumException("Format is invalid.");
            }

            ITextHelper? helper = s_TextHelper;
            // Three is the largest count for which string.Format has separate object parameters;
            // the overloads with more arguments build an array for it.
            return helper is null ? string.Format(CultureInfo.InvariantCulture, format, arg1, arg2, arg3) : helper.Format(format, arg1, arg2, arg3);
        }

        /// <summary>Formats with 4 typed arguments.</summary>
        public static string Format<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
        {
            if (format is null)
            {
                throw new TrellumException("Format is invalid.");
            }

            ITextHelper? helper = s_TextHelper;
            // The order of the array elements is the contract with the format: element 0 fills
            // {0}, so arg4 fills {3}. Swapping two elements would still compile but would put
            // values in the wrong places when no helper is installed.
            return helper is null ? string.Format(CultureInfo.InvariantCulture, format, new object?[] { arg1, arg2, arg3, arg4 }) : helper.Format(format, arg1, arg2, arg3, arg4);
        }

        /// <summary>Formats with 5 typed arguments.</summary>
        public static string Format<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
        {
            if (format is null)
            {
                throw new TrellumException("Format is invalid.");
            }

            ITextHelper? helper = s_TextHelper;
            // A null among the values keeps its slot, so the later indexes do not shift: "{0}|{4}"
            // with a null arg1 and 5 as arg5 gives "|5".
            return helper is null ? string.Format(CultureInfo.InvariantCulture, format, new object?[] { arg1, arg2, arg3, arg4, arg5 }) : helper.Format(format, arg1, arg2, arg3, arg4, arg5);
        }

        /// <summary>Formats with 6 typed arguments.</summary>
        public static string Format<T1, T2, T3, T4, T5, T6>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
        {
            if (format is null)
            {
                throw new TrellumException("Format is invalid.");
            }

            ITextHelper? helper = s_TextHelper;
            // Format specifiers inside a placeholder are honoured by string.Format: "{5:X4}" with
            // 255 as arg6 gives "00FF".
            return helper is null ? string.Format(CultureInfo.InvariantCulture, format, new object?[] { arg1, arg2, arg3, arg4, arg5, arg6 }) : helper.Format(format, arg1, arg2, arg3, arg4, arg5, arg6);
        }

        /// <summary>Formats with 7 typed arguments.</summary>
        public static string Format<T1, T2, T3, T4, T5, T6, T7>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7)
        {
            if (format is null)
            {
                throw new TrellumException("Format is invalid.");
            }

            ITextHelper? helper = s_TextHelper;
            // Group and decimal separators also come from the invariant culture: "{6:N2}" with
            // 1234.5 as arg7 gives "1,234.50" on any machine.
            return helper is null ? string.Format(CultureInfo.InvariantCulture, format, new object?[] { arg1, arg2, arg3, arg4, arg5, arg6, arg7 }) : helper.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7);
        }

        /// <summary>Formats with 8 typed arguments.</summary>
        public static string Format<T1, T2, T3, T4, T5, T6, T7, T8>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8)
        {
            if (format is null)
            {
                throw new TrellumException("Format is invalid.");
            }

            ITextHelper? helper = s_TextHelper;
            // A malformed format, such as one with an unclosed brace, is not translated into
            // TrellumException. The FormatException of string.Format reaches the caller, and so
            // does whatever an installed helper throws.
            return helper is null ? string.Format(CultureInfo.InvariantCulture, format, new object?[] { arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8 }) : helper.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);
        }

        /// <summary>Formats with 9 typed arguments.</summary>
        public static string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9)
        {
            if (format is null)
            {
                throw new TrellumException("Format is invalid.");
            }

            ITextHelper? helper = s_TextHelper;
            // An index may occur more than once: "{8}{8}" with 7 as arg9 gives "77".
            return helper is null ? string.Format(CultureInfo.InvariantCulture, format, new object?[] { arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9 }) : helper.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9);
        }

        /// <summary>Formats with 10 typed arguments.</summary>
        public static string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10)
        {
            if (format is null)
            {
                throw new TrellumException("Format is invalid.");
            }

            ITextHelper? helper = s_TextHelper;
            // Ten arguments end at {9}, since indexes start at zero; {10} would throw
            // FormatException here.
            return helper is null ? string.Format(CultureInfo.InvariantCulture, format, new object?[] { arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10 }) : helper.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10);
        }

        /// <summary>Formats with 11 typed arguments.</summary>
        public static string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11)
        {
            if (format is null)
            {
                throw new TrellumException("Format is invalid.");
            }

            ITextHelper? helper = s_TextHelper;
            // From this overload on, the last index has two digits. "{10}" is read as index ten
            // and takes arg11; it is not {1} followed by a zero.
            return helper is null ? string.Format(CultureInfo.InvariantCulture, format, new object?[] { arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11 }) : helper.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11);
        }

        /// <summary>Formats with 12 typed arguments.</summary>
        public static string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12)
        {
            if (format is null)
            {
                throw new TrellumException("Format is invalid.");
            }

            ITextHelper? helper = s_TextHelper;
            // The helper call binds to the interface overload with twelve typed parameters. If
            // that overload were removed from ITextHelper, this line would still compile but would
            // bind to the params version, which passes the values as objects in an array.
            return helper is null ? string.Format(CultureInfo.InvariantCulture, format, new object?[] { arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12 }) : helper.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12);
        }

        /// <summary>Formats with 13 typed arguments.</summary>
        public static string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13)
        {
            if (format is null)
            {
                throw new TrellumException("Format is invalid.");
            }

            ITextHelper? helper = s_TextHelper;
            // Doubled braces are literal text and consume no argument: "{{12}}" gives "{12}",
            // while "{12}" gives the value of arg13.
            return helper is null ? string.Format(CultureInfo.InvariantCulture, format, new object?[] { arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13 }) : helper.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13);
        }

        /// <summary>Formats with 14 typed arguments.</summary>
        public static string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14)
        {
            if (format is null)
            {
                throw new TrellumException("Format is invalid.");
            }

            ITextHelper? helper = s_TextHelper;
            // Arguments that the format does not mention are ignored without an error, but they
            // are still placed in the array, so value types are boxed even when unused.
            return helper is null ? string.Format(CultureInfo.InvariantCulture, format, new object?[] { arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14 }) : helper.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14);
        }

        /// <summary>Formats with 15 typed arguments.</summary>
        public static string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15)
        {
            if (format is null)
            {
                throw new TrellumException("Format is invalid.");
            }

            ITextHelper? helper = s_TextHelper;
            // An alignment after the index pads the value with spaces: "{14,5}" with 42 as arg15
            // gives three spaces and then "42".
            return helper is null ? string.Format(CultureInfo.InvariantCulture, format, new object?[] { arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15 }) : helper.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15);
        }

        /// <summary>Formats with 16 typed arguments.</summary>
        public static string Format<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15, T16 arg16)
        {
            if (format is null)
            {
                throw new TrellumException("Format is invalid.");
            }

            ITextHelper? helper = s_TextHelper;
            // This is the largest typed overload, with arg16 at {15}; a seventeenth argument moves
            // the call to the array overload. A larger typed overload that forwards typed values
            // would need a matching member in ITextHelper, which every implementation must then
            // supply.
            return helper is null ? string.Format(CultureInfo.InvariantCulture, format, new object?[] { arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15, arg16 }) : helper.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15, arg16);
        }
    }
}
