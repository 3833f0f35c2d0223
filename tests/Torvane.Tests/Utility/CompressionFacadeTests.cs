/*
 * Tests the static compression facade, which checks arguments, passes the work to an installed
 * ICompressionHelper and translates the outcome. A scripted helper stands in for a real codec: it
 * reverses or copies its input, returns a chosen result or throws a chosen error, and counts its
 * calls. The theories pin the order of checks: short array forms look at the array first, then
 * comes the helper, then the remaining arguments. The installed helper is static state, so the
 * cases without one must start with none set.
 */
using Tessel.Testing;
using Facade = Torvane.Utility.Compression;

namespace Torvane.Tests;

public sealed class CompressionFacadeTests : FrameworkTest
{
    /// <summary>
    /// Many of these calls also have bad arguments, such as a null array or a range past the end.
    /// They must still report the missing helper, which shows that this check comes first in the
    /// forms used here.
    /// </summary>
    public static TheoryData<Action> CallsWithoutHelper() => new()
    {
        () => Facade.Compress(new byte[1]),
        () => Facade.Compress(null!, 0, 0),
        () => Facade.Compress(new byte[1], 5, 5, null!),
        () => Facade.Compress(new byte[1], new MemoryStream()),
        () => Facade.Compress((Stream)null!),
        () => Facade.Compress(new MemoryStream(), null!),
        () => Facade.Decompress(new byte[1]),
        () => Facade.Decompress(null!, 0, 0),
        () => Facade.Decompress((Stream)null!),
        () => Facade.Decompress(new MemoryStream(), new MemoryStream()),
    };

    [Theory]
    [MemberData(nameof(CallsWithoutHelper))]
    public void Every_call_needs_an_installed_helper_first(Action call) =>
        Assert.Equal("Compressed helper is invalid.", Assert.Throws<TrellumException>(call).Message);

    /// <summary>
    /// The casts choose the byte array overloads over the stream ones. No helper is installed here
    /// either, so the message proves that the array is checked before the helper.
    /// </summary>
    public static TheoryData<Action> NullArraysOfTheShortForms() => new()
    {
        () => Facade.Compress((byte[])null!),
        () => Facade.Compress((byte[])null!, new MemoryStream()),
        () => Facade.Decompress((byte[])null!),
        () => Facade.Decompress((byte[])null!, new MemoryStream()),
    };

    [Theory]
    [MemberData(nameof(NullArraysOfTheShortForms))]
    public void Short_forms_refuse_a_null_array_before_looking_for_the_helper(Action call) =>
        Assert.Equal("Bytes is invalid.", Assert.Throws<TrellumException>(call).Message);

    /// <summary>
    /// Ranges are judged against 6 bytes: offset 2 with length 5 ends at 7 and is refused, while
    /// offset 6 with length 0 is valid, so that case gets as far as the stream check. Offset 1 plus
    /// int.MaxValue wraps to a negative sum, which a plain "offset + length &gt; size" test would
    /// let through.
    /// </summary>
    public static TheoryData<Action, string> BadArguments() => new()
    {
        { () => Facade.Compress(null!, 0, 0), "Bytes is invalid." },
        { () => Facade.Compress(new byte[6], 2, 5), "Offset or length is invalid." },
        { () => Facade.Compress(new byte[6], -1, 2), "Offset or length is invalid." },
        { () => Facade.Compress(new byte[6], 0, -1), "Offset or length is invalid." },
        { () => Facade.Compress(new byte[6], 1, int.MaxValue), "Offset or length is invalid." },
        { () => Facade.Compress(new byte[6], 2, 5, null!), "Offset or length is invalid." },
        { () => Facade.Compress(new byte[6], 0, 6, null!), "Compressed stream is invalid." },
        { () => Facade.Compress((Stream)null!, null!), "Stream is invalid." },
        { () => Facade.Compress(new MemoryStream(), null!), "Compressed stream is invalid." },
        { () => Facade.Decompress(null!, 0, 0), "Bytes is invalid." },
        { () => Facade.Decompress(new byte[6], 6, 1), "Offset or length is invalid." },
        { () => Facade.Decompress(new byte[6], 6, 0, null!), "Decompressed stream is invalid." },
        { () => Facade.Decompress((Stream)null!), "Stream is invalid." },
        { () => Facade.Decompress(new MemoryStream(), null!), "Decompressed stream is invalid." },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Arguments_are_checked_in_order_before_the_helper_runs(Action call, string message)
    {
        ScriptedHelper helper = new();
        Facade.SetCompressionHelper(helper);
        Assert.Equal(message, Assert.Throws<TrellumException>(call).Message);
        // A refused call must not reach the helper at all.
        Assert.Equal(0, helper.Calls);
    }

    [Fact]
    public void Array_forms_hand_the_helper_the_range_and_return_what_it_wrote()
    {
        Facade.SetCompressionHelper(new ScriptedHelper());
        byte[] bytes = [10, 11, 12, 13, 14, 15];

        // The scripted helper writes the range reversed when compressing and as it is when decompressing.
        Assert.Equal(new byte[] { 13, 12, 11 }, Facade.Compress(bytes, 1, 3));
        Assert.Equal(new byte[] { 15, 14, 13, 12, 11, 10 }, Facade.Compress(bytes));
        Assert.Equal(new byte[] { 14, 15 }, Facade.Decompress(bytes, 4, 2));
        // An empty range at the very end gives an empty array, not null, since null is the sign of
        // a failed helper.
        Assert.Equal(Array.Empty<byte>(), Facade.Decompress(bytes, 6, 0));
        Assert.Equal(bytes, Facade.Decompress(new MemoryStream(bytes)));
        Assert.Equal(new byte[] { 15, 14, 13, 12, 11, 10 }, Facade.Compress(new MemoryStream(bytes)));
    }

    [Fact]
    public void A_helper_failure_gives_null_or_false()
    {
        // This helper writes its output and then returns false, so the array-returning forms must
        // drop what was written and give null.
        Facade.SetCompressionHelper(new ScriptedHelper { Result = false });
        Assert.Null(Facade.Compress(new byte[3]));
        Assert.Null(Facade.Decompress(new byte[3], 0, 3));
        Assert.Null(Facade.Compress(new MemoryStream(new byte[3])));
        Assert.False(Facade.Decompress(new MemoryStream(), new MemoryStream()));
        Assert.False(Facade.Compress(new byte[3], new MemoryStream()));

        // Setting null uninstalls the helper, and the next call is refused again.
        Facade.SetCompressionHelper(null);
        Assert.Throws<TrellumException>(() => Facade.Compress(new byte[3]));
    }

    [Fact]
    public void Helper_errors_are_wrapped_with_the_cause_kept_but_framework_errors_pass()
    {
        InvalidOperationException cause = new("engine broke");
        Facade.SetCompressionHelper(new ScriptedHelper { Error = cause });

        TrellumException compressError = Assert.Throws<TrellumException>(() => Facade.Compress(new byte[3]));
        Assert.Same(cause, compressError.InnerException);
        // The text of the cause includes its stack trace, which is replaced when the same
        // exception is thrown again. This comparison therefore has to come before the decompress
        // call below.
        Assert.Equal($"Can not compress with exception '{cause}'.", compressError.Message);

        TrellumException decompressError = Assert.Throws<TrellumException>(() => Facade.Decompress(new MemoryStream(), new MemoryStream()));
        Assert.Same(cause, decompressError.InnerException);
        Assert.Equal($"Can not decompress with exception '{cause}'.", decompressError.Message);

        // An error that is already a TrellumException must come through as the same object, not
        // wrapped in a second one.
        TrellumException own = new("helper's own check");
        Facade.SetCompressionHelper(new ScriptedHelper { Error = own });
        Assert.Same(own, Assert.Throws<TrellumException>(() => Facade.Decompress(new byte[3])));
    }

    private sealed class ScriptedHelper : Facade.ICompressionHelper
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Returned after the output is written, so false imitates a codec that fails late.
        /// </summary>
        public bool Result { get; init; } = true;

        public Exception? Error { get; init; }

        public bool Compress(byte[] bytes, int offset, int length, Stream compressedStream)
        {
            // ToArray copies the range, so the reversal below leaves the caller's array as it was;
            // the array test reuses one input for several calls and depends on that.
            byte[] range = Run(bytes.AsSpan(offset, length).ToArray());
            Array.Reverse(range);
            compressedStream.Write(range);
            return Result;
        }

        public bool Compress(Stream stream, Stream compressedStream)
        {
            byte[] all = Run(ReadAll(stream));
            Array.Reverse(all);
            compressedStream.Write(all);
            return Result;
        }

        public bool Decompress(byte[] bytes, int offset, int length, Stream decompressedStream)
        {
            decompressedStream.Write(Run(bytes.AsSpan(offset, length).ToArray()));
            return Result;
        }

        public bool Decompress(Stream stream, Stream decompressedStream)
        {
            decompressedStream.Write(Run(ReadAll(stream)));
            return Result;
        }

        private static byte[] ReadAll(Stream stream)
        {
            using MemoryStream copy = new();
            // Copies from the stream's current position to its end, not from its start.
            stream.CopyTo(copy);
            return copy.ToArray();
        }

        private byte[] Run(byte[] input)
        {
            // Counted before the throw, so a failing call counts too. Callers write only after
            // this method returns, so a scripted error leaves the output stream untouched.
            Calls++;
            if (Error is not null)
            {
                throw Error;
            }

            return input;
        }
    }
}
