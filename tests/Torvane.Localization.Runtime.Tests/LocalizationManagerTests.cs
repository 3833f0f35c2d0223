/*
 * Checks the localization manager by itself: looking up and formatting texts, the rules for keys,
 * the current language and the helper that supplies the system language. Bad formats behave in two
 * ways, as the array form of GetString throws and the typed forms return an error text. Arguments
 * and TypedGetString at the end reach the typed forms by reflection, and the component tests share
 * them.
 */
using System.Reflection;
using Tessel.Testing;
using Torvane.Runtime;

namespace Torvane.Localization.Runtime.Tests;

public sealed class LocalizationManagerTests : FrameworkTest
{
    private readonly LocalizationManager _manager = new();

    /// <summary>
    /// A sample of the typed forms. TypedGetString finds a form by its number of type parameters,
    /// so each count here needs a matching generic overload.
    /// </summary>
    public static TheoryData<int> ArgumentCounts => new() { 1, 2, 3, 7, 13, 14, 15, 16 };

    [Fact]
    public void A_missing_key_gives_no_key_and_the_key_and_a_stored_text_is_not_formatted()
    {
        _manager.AddRawString("pattern", "{0} of {1}");

        Assert.Equal("<NoKey>absent", _manager.GetString("absent"));
        // The key is looked up before any formatting, so the arguments have no effect when it is
        // absent.
        Assert.Equal("<NoKey>absent", _manager.GetString("absent", 1, 2));
        Assert.Equal("<NoKey>absent", _manager.GetString<int>("absent", 1));
        Assert.Equal("{0} of {1}", _manager.GetString("pattern"));
        Assert.Equal("3 of 4", _manager.GetString("pattern", 3, 4));
    }

    [Fact]
    public void The_array_form_lets_a_bad_format_reach_the_caller()
    {
        _manager.AddRawString("pattern", "{0} of {1}");

        // An explicit object array selects the array form instead of a typed one. It holds one
        // value, so "{1}" has nothing to refer to.
        Assert.Throws<FormatException>(() => _manager.GetString("pattern", new object?[] { 1 }));
    }

    [Theory]
    [MemberData(nameof(ArgumentCounts))]
    public void The_typed_forms_format_with_their_arguments_in_order(int count)
    {
        // For a count of 3 the pattern is "{0}|{1}|{2}" and the result "a1|a2|a3", so swapped
        // arguments would show.
        _manager.AddRawString("all", string.Join("|", Enumerable.Range(0, count).Select(i => "{" + i + "}")));

        Assert.Equal(string.Join("|", Arguments(count)), TypedGetString(_manager, "all", count));
    }

    [Theory]
    [MemberData(nameof(ArgumentCounts))]
    public void A_bad_format_in_a_typed_form_gives_the_error_text_with_key_text_arguments_and_error(int count)
    {
        // "{16}" refers past every argument of every form.
        _manager.AddRawString("bad", "x{16}");

        string text = TypedGetString(_manager, "bad", count);

        // For a count of 2 this is "<Error>bad,x{16},a1,a2,System.FormatException: ".
        string expectedStart = "<Error>bad,x{16}," + string.Join(",", Arguments(count)) + ",System.FormatException: ";
        Assert.StartsWith(expectedStart, text, StringComparison.Ordinal);
        Assert.Contains("Index (zero based) must be greater than or equal to zero and less than the size of the argument list.", text, StringComparison.Ordinal);
    }

    [Fact]
    public void An_error_text_keeps_braces_and_commas_of_the_key_the_text_and_the_arguments_unescaped()
    {
        // The single argument leaves "{1}" unfilled, which forces the error path. Key, text and
        // argument all contain braces, so building the error text by formatting them again would
        // alter it or fail.
        _manager.AddRawString("k,{x}", "{0}{1}");

        string text = _manager.GetString("k,{x}", "a,{0}");

        Assert.StartsWith("<Error>k,{x},{0}{1},a,{0},System.FormatException: ", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Keys_are_compared_ordinally_and_the_first_value_of_a_key_stays()
    {
        Assert.True(_manager.AddRawString("Key", "upper"));
        // A null text is stored as an entry. GetRawString then returns null just as for a missing
        // key, and GetString answers with the no-key text, so HasRawString is the call that tells
        // the two apart.
        Assert.True(_manager.AddRawString("key", null));
        Assert.False(_manager.AddRawString("Key", "again"));

        Assert.Equal("upper", _manager.GetRawString("Key"));
        Assert.Null(_manager.GetRawString("key"));
        Assert.Equal("<NoKey>key", _manager.GetString("key"));
        Assert.True(_manager.HasRawString("key"));
        Assert.Equal(2, _manager.DictionaryCount);
        Assert.True(_manager.RemoveRawString("key"));
        Assert.False(_manager.RemoveRawString("key"));
        _manager.RemoveAllRawStrings();
        Assert.Equal(0, _manager.DictionaryCount);
    }

    /// <summary>
    /// An empty key raises ArgumentNullException too, not a plain ArgumentException. The dictionary
    /// parser meets this check when a line has an empty key field.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_null_or_empty_key_is_an_argument_error_named_key(string? key)
    {
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => _manager.GetRawString(key!)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => _manager.AddRawString(key!, "v")).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => _manager.HasRawString(key!)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => _manager.RemoveRawString(key!)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => _manager.GetString(key!)).ParamName);
    }

    [Fact]
    public void The_language_starts_unspecified_and_cannot_be_set_to_unspecified()
    {
        Assert.Equal(Language.Unspecified, _manager.Language);

        _manager.Language = Language.ChineseTraditional;

        Assert.Equal(Language.ChineseTraditional, _manager.Language);
        // The refused assignment must leave the earlier language in place, which the last
        // assertion confirms.
        Assert.Equal("Language is invalid.", Assert.Throws<TrellumException>(() => _manager.Language = Language.Unspecified).Message);
        Assert.Equal(Language.ChineseTraditional, _manager.Language);
    }

    [Fact]
    public void The_system_language_needs_a_helper()
    {
        // Reading without a helper names the underscored helper field in the error, while passing
        // null to the setter names its parameter.
        Assert.Equal("_localizationHelper", Assert.Throws<ArgumentNullException>(() => _manager.SystemLanguage).ParamName);
        Assert.Equal("localizationHelper", Assert.Throws<ArgumentNullException>(() => _manager.SetLocalizationHelper(null!)).ParamName);

        _manager.SetLocalizationHelper(new FixedLanguage(Language.Korean));
        Assert.Equal(Language.Korean, _manager.SystemLanguage);
        // The second helper replaces the first after the language has already been read once, so a
        // value cached from that first read would fail here.
        _manager.SetLocalizationHelper(new FixedLanguage(Language.Thai));
        Assert.Equal(Language.Thai, _manager.SystemLanguage);
    }

    [Fact]
    public void The_language_list_has_fifty_one_values_in_one_byte()
    {
        // Pins the numbers as well as the count: 0 to 50 makes 51 values, and inserting a language
        // in the middle would shift the ones checked here.
        Assert.Equal(typeof(byte), Enum.GetUnderlyingType(typeof(Language)));
        Assert.Equal(51, Enum.GetValues<Language>().Length);
        Assert.Equal(0, (int)Language.Unspecified);
        Assert.Equal(36, (int)Language.PortugueseBrazil);
        Assert.Equal(50, (int)Language.Vietnamese);
    }

    /// <summary>
    /// Values count from one and placeholders from zero, so "{0}" receives "a1".
    /// </summary>
    internal static string[] Arguments(int count) => Enumerable.Range(1, count).Select(i => "a" + i).ToArray();

    /// <summary>Calls the typed lookup with <paramref name="count"/> string arguments "a1", "a2", ... on a manager or a component.</summary>
    internal static string TypedGetString(object target, string key, int count)
    {
        // Single throws when no public generic GetString has this many type parameters, or when
        // several do, so a missing overload fails the test here.
        MethodInfo method = target.GetType().GetMethods()
            .Single(m => m.Name == "GetString" && m.IsGenericMethodDefinition && m.GetGenericArguments().Length == count)
            .MakeGenericMethod(Enumerable.Repeat(typeof(string), count).ToArray());
        // Invoke wraps an exception from the called method in TargetInvocationException, so a test
        // that expects a specific exception type should call the method directly.
        return (string)method.Invoke(target, [key, .. Arguments(count)])!;
    }

    private sealed class FixedLanguage(Language language) : ILocalizationHelper
    {
        public Language SystemLanguage => language;
    }
}
