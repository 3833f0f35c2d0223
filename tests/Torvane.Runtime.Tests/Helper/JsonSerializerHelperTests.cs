/*
 * Tests the JSON helper through the static Utility.Json entry points, which forward to whichever
 * helper was installed last. The constructor installs it, so it is in place before each test body
 * runs. The nested types hold their data in public fields and include a base and a derived class,
 * which lets the tests check field support, run-time types on writing and declared types on
 * reading.
 */
using System.Text.Json;
using Tessel.Testing;
using Torvane;
using Torvane.Runtime;

namespace Torvane.Runtime.Tests;

public sealed class JsonSerializerHelperTests : RuntimeTest
{
    /// <summary>
    /// System.Text.Json skips public fields unless told to include them, so these records would
    /// come back empty if the helper lost that option.
    /// </summary>
    public sealed class FieldRecord
    {
        public string Name = string.Empty;
        public int Count;
        public List<string> Items = new();
        public FieldRecord? Child;
    }

    public class Animal
    {
        public string Kind = "animal";
    }

    public sealed class Dog : Animal
    {
        public int Barks;
    }

    public sealed class Holder
    {
        public Animal? Pet;
    }

    public JsonSerializerHelperTests()
    {
        Utility.Json.SetJsonHelper(new JsonSerializerHelper());
    }

    [Fact]
    public void Field_record_round_trips_under_its_own_member_names()
    {
        var record = new FieldRecord { Name = "a", Count = 3, Items = { "x", "y" }, Child = new FieldRecord { Name = "c" } };

        string json = Utility.Json.ToJson(record);
        FieldRecord back = Utility.Json.ToObject<FieldRecord>(json);
        var untyped = (FieldRecord)Utility.Json.ToObject(typeof(FieldRecord), json);

        Assert.Contains("\"Name\":\"a\"", json);
        Assert.Contains("\"Count\":3", json);
        Assert.Equal("a", back.Name);
        Assert.Equal(3, back.Count);
        Assert.Equal(new[] { "x", "y" }, back.Items);
        Assert.Equal("c", back.Child!.Name);
        Assert.Equal("a", untyped.Name);
    }

    [Fact]
    public void Members_absent_from_the_text_keep_their_defaults()
    {
        FieldRecord back = Utility.Json.ToObject<FieldRecord>("{\"Count\":4}");

        Assert.Equal(4, back.Count);
        Assert.Equal(string.Empty, back.Name);
        // The list comes from the field initializer, so an absent member gives an empty list and
        // not null.
        Assert.Empty(back.Items);
    }

    [Fact]
    public void To_json_writes_the_run_time_type()
    {
        // The variable is typed object on purpose: serializing by the declared type would lose the
        // Dog fields.
        object pet = new Dog { Barks = 2 };

        Assert.Contains("\"Barks\":2", Utility.Json.ToJson(pet));
    }

    [Fact]
    public void Type_names_in_the_text_do_not_choose_the_created_type()
    {
        Holder holder = Utility.Json.ToObject<Holder>(
            "{\"Pet\":{\"$type\":\"" + typeof(Dog).AssemblyQualifiedName + "\",\"Kind\":\"dog\",\"Barks\":1}}");

        // IsType demands the exact class, so a Dog would fail. The declared field type decides
        // what is created, and "$type" and "Barks" are passed over as unknown members.
        Assert.IsType<Animal>(holder.Pet);
        Assert.Equal("dog", holder.Pet!.Kind);
    }

    /// <summary>
    /// Three kinds of failure: text cut short, a value of the wrong type and text that is no JSON
    /// at all. Each must surface as the framework's exception with the JsonException kept inside.
    /// </summary>
    [Theory]
    [InlineData("{\"Count\":")]
    [InlineData("{\"Count\":\"three\"}")]
    [InlineData("not json")]
    public void Malformed_text_is_wrapped_with_the_serializer_error_inside(string json)
    {
        TrellumException error = Assert.Throws<TrellumException>(() => Utility.Json.ToObject<FieldRecord>(json));

        Assert.StartsWith("Can not convert to object with exception '", error.Message);
        Assert.IsType<JsonException>(error.InnerException);
    }
}
