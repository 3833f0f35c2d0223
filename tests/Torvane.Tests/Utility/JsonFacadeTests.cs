/*
 * Tests that the static Utility.Json facade passes calls to an installed helper, refuses them when
 * there is none, and wraps the helper's errors. ScriptedHelper stands behind the facade, answering
 * with text that shows which method was reached or throwing a chosen exception. The helper is
 * static state: the test without a helper needs that slot empty when it starts, and each other
 * test installs its own before calling.
 */
using Tessel.Testing;
using Torvane;

namespace Torvane.Tests;

public sealed class JsonFacadeTests : FrameworkTest
{
    private sealed class ScriptedHelper : Utility.Json.IJsonHelper
    {
        public Exception? Failure { get; init; }

        public int Calls { get; private set; }

        public string ToJson(object obj) => Answer("json:" + obj);

        /// <summary>
        /// The detour through object lets the string answer be returned as T. It works for T =
        /// string, which the tests use; an int, for instance, would raise InvalidCastException.
        /// </summary>
        public T ToObject<T>(string json) => (T)(object)Answer("object:" + json);

        public object ToObject(Type objectType, string json) => Answer(objectType.Name + ":" + json);

        private string Answer(string text)
        {
            // Counted before the failure is thrown, so failing calls count as well.
            Calls++;
            return Failure is null ? text : throw Failure;
        }
    }

    /// <summary>
    /// The last case has both faults, no helper and a null type, and expects the helper message:
    /// the helper is checked before the type.
    /// </summary>
    public static TheoryData<Func<object>> AllCalls => new()
    {
        () => Utility.Json.ToJson(1),
        () => Utility.Json.ToObject<string>("1"),
        () => Utility.Json.ToObject(typeof(string), "1"),
        () => Utility.Json.ToObject(null!, "1"),
    };

    [Theory]
    [MemberData(nameof(AllCalls))]
    public void Every_call_without_helper_is_refused(Func<object> call)
    {
        TrellumException error = Assert.Throws<TrellumException>(call);

        Assert.Equal("JSON helper is invalid.", error.Message);
    }

    [Fact]
    public void Calls_reach_the_installed_helper()
    {
        Utility.Json.SetJsonHelper(new ScriptedHelper());

        Assert.Equal("json:5", Utility.Json.ToJson(5));
        Assert.Equal("object:{}", Utility.Json.ToObject<string>("{}"));
        Assert.Equal("String:[]", Utility.Json.ToObject(typeof(string), "[]"));
    }

    [Fact]
    public void To_object_null_type_is_refused_without_calling_the_helper()
    {
        var helper = new ScriptedHelper();
        Utility.Json.SetJsonHelper(helper);

        TrellumException error = Assert.Throws<TrellumException>(() => Utility.Json.ToObject(null!, "{}"));

        Assert.Equal("Object type is invalid.", error.Message);
        // Zero calls shows that the type check comes before the helper is reached.
        Assert.Equal(0, helper.Calls);
    }

    /// <summary>
    /// Each prefix ends in an open quote; the test of wrapped errors adds the exception text and
    /// the closing "'.".
    /// </summary>
    public static TheoryData<Func<object>, string> WrappedCalls => new()
    {
        { () => Utility.Json.ToJson(1), "Can not convert to JSON with exception '" },
        { () => Utility.Json.ToObject<string>("1"), "Can not convert to object with exception '" },
        { () => Utility.Json.ToObject(typeof(string), "1"), "Can not convert to object with exception '" },
    };

    [Theory]
    [MemberData(nameof(WrappedCalls))]
    public void Helper_trellum_exception_passes_through_unwrapped(Func<object> call, string unusedPrefix)
    {
        // The data is shared with the next test, which needs the prefix; this one only has to
        // accept the column.
        _ = unusedPrefix;
        var failure = new TrellumException("helper says no");
        Utility.Json.SetJsonHelper(new ScriptedHelper { Failure = failure });

        TrellumException error = Assert.Throws<TrellumException>(call);

        // Compares identity, not just the message, so a new exception with equal text would fail.
        Assert.Same(failure, error);
    }

    [Theory]
    [MemberData(nameof(WrappedCalls))]
    public void Other_helper_errors_are_wrapped_with_their_full_text(Func<object> call, string prefix)
    {
        var failure = new FormatException("bad text");
        Utility.Json.SetJsonHelper(new ScriptedHelper { Failure = failure });

        TrellumException error = Assert.Throws<TrellumException>(call);

        Assert.Same(failure, error.InnerException);
        // Joining the exception to a string calls ToString, which holds the type, the message and
        // the stack trace, not the message alone.
        Assert.Equal(prefix + failure + "'.", error.Message);
    }
}
