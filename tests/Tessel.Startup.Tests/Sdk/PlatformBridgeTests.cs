/*
 * Tests the bridge that calls platform classes by name, with a small Probe class standing on the
 * other side. Calls go by class name, method name and the runtime types of the arguments, and
 * whatever goes wrong comes back as a PlatformBridgeException. Registrations are static, so the
 * state is reset before the probe is registered and again when the test ends.
 */
using Startup.Sdk;
using Tessel.Testing;

namespace Startup.Tests.Sdk;

public sealed class PlatformBridgeTests : RuntimeTest
{
    private const string Class = "com.example.Probe";

    public PlatformBridgeTests()
    {
        StartupState.Reset();
        PlatformBridge.Register(Class, new Probe());
    }

    protected override void Dispose(bool disposing)
    {
        // Takes the probe off the bridge before the base class cleans up, so it does not reach the
        // next test.
        StartupState.Reset();
        base.Dispose(disposing);
    }

    [Fact]
    public void Static_calls_reach_the_method_of_that_name_whose_parameters_match_the_boxed_arguments()
    {
        Assert.Equal("int 3", PlatformBridge.CallStatic<string>(Class, "Take", 3));
        Assert.Equal("float 3", PlatformBridge.CallStatic<string>(Class, "Take", 3f));
        Assert.Equal("text a", PlatformBridge.CallStatic<string>(Class, "Take", "a"));
        // The brackets pass one argument that is null; a bare null would stand for the whole
        // argument array. Only the string overload can take it.
        Assert.Equal("text ", PlatformBridge.CallStatic<string>(Class, "Take", [null]));
        Assert.Equal(7, PlatformBridge.CallStatic<int>(Class, "Seven"));
        // The form without a result type may call a method that returns something; the value is
        // dropped.
        PlatformBridge.CallStatic(Class, "Seven");
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("Take")]
    public void A_method_that_does_not_exist_with_those_argument_shapes_is_an_error(string method)
    {
        // 1L is boxed as a long, which fits none of the Take overloads: the bridge does not widen
        // it to float as a C# call would.
        PlatformBridgeException e = Assert.Throws<PlatformBridgeException>(() => PlatformBridge.CallStatic(Class, method, 1L));
        Assert.Contains(Class + "." + method, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Unknown_classes_wrong_result_types_and_failures_of_the_platform_are_errors()
    {
        Assert.Throws<PlatformBridgeException>(() => PlatformBridge.CallStatic("com.example.None", "Seven"));
        Assert.Throws<PlatformBridgeException>(() => PlatformBridge.CallStatic<string>(Class, "Seven"));
        // A method that returns nothing cannot supply an int, so asking for one is an error and
        // not a default value of 0.
        Assert.Throws<PlatformBridgeException>(() => PlatformBridge.CallStatic<int>(Class, "Nothing"));
        PlatformBridgeException failed = Assert.Throws<PlatformBridgeException>(() => PlatformBridge.CallStatic(Class, "Fail"));
        // The platform's own exception is the direct inner exception, without a reflection wrapper
        // in between.
        Assert.IsType<InvalidOperationException>(failed.InnerException);
    }

    [Fact]
    public void A_returned_object_is_called_by_method_name_too()
    {
        // Asking for a PlatformObject wraps the returned instance, and further calls on it follow
        // the same rules of name and argument types.
        PlatformObject bundle = PlatformBridge.CallStatic<PlatformObject>(Class, "Bundle");

        Assert.Equal("v:k", bundle.Call<string>("getString", "k"));
        Assert.Throws<PlatformBridgeException>(() => bundle.Call<int>("getInt", "k"));
    }

    public sealed class Probe
    {
        public string Take(int value) => "int " + value;

        public string Take(float value) => "float " + value;

        /// <summary>
        /// The only Take overload with a reference type parameter, which is why a null argument
        /// ends up here.
        /// </summary>
        public string Take(string? value) => "text " + value;

        public int Seven() => 7;

        public void Nothing()
        {
        }

        public void Fail() => throw new InvalidOperationException("platform failure");

        public Values Bundle() => new();
    }

    public sealed class Values
    {
        /// <summary>
        /// The lower-case name is the one the test passes to Call, so the two must be spelt alike.
        /// </summary>
        public string getString(string key) => "v:" + key;
    }
}
