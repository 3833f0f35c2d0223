/*
 * Exercises the type lookup and library loading in Torvane.Utility.Assembly, which works from a
 * list of loaded modules taken once and kept. Several tests turn on when that list is taken: a
 * module defined afterwards stays invisible to GetAssemblies, GetTypes and GetType until
 * LoadAssemblies takes the list again. Dynamic assemblies stand for such late modules, because
 * defining one adds it to the process at a known moment. The rest covers misses, which give null,
 * and bad arguments, which throw TrellumException.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Torvane.Tests;

public sealed class AssemblyTests
{
    [Fact]
    public void Types_are_found_by_full_name_in_any_listed_module_and_cached()
    {
        Type? own = Torvane.Utility.Assembly.GetType("Torvane.Tests.AssemblyTests");
        Assert.Same(typeof(AssemblyTests), own);
        Assert.Same(typeof(TrellumEntry), Torvane.Utility.Assembly.GetType("Torvane.TrellumEntry"));
        // The type argument carries no assembly name, yet must resolve to the very same closed
        // generic type.
        Assert.Same(typeof(List<int>), Torvane.Utility.Assembly.GetType("System.Collections.Generic.List`1[[System.Int32]]"));
        Assert.Null(Torvane.Utility.Assembly.GetType("Torvane.NoSuchType"));
    }

    [Fact]
    public void Framework_assemblies_are_listed_even_before_anything_used_them()
    {
        // What the client does at start: the product's libraries beside the application are loaded by name.
        Torvane.Utility.Assembly.LoadAssemblies(AppContext.BaseDirectory, ["Torvane", "Tessel."]);

        // The prefix "Torvane" has no dot, so it covers the library of that name as well as
        // Torvane.Runtime, while "Tessel." takes only names that go on after the dot.
        string[] names = Torvane.Utility.Assembly.GetAssemblies().Select(a => a.GetName().Name!).ToArray();
        Assert.Contains("Torvane", names);
        Assert.Contains("Torvane.Runtime", names);
        Assert.Contains("Tessel.Engine", names);
        Assert.NotNull(Torvane.Utility.Assembly.GetType("Torvane.Runtime.DefaultTextHelper"));
    }

    /// <summary>
    /// In turn: a library that does not exist, a comma with no library after it, and an unmatched
    /// bracket of each kind.
    /// </summary>
    [Theory]
    [InlineData("Game.Procedure, Missing.Library")]
    [InlineData("Game.Procedure, ")]
    [InlineData("Game.Procedure[")]
    [InlineData("Game.Procedure]")]
    public void A_malformed_or_foreign_name_is_a_miss_not_an_error(string typeName)
    {
        // Names come from scene files; every caller turns a miss into its own message.
        Assert.Null(Torvane.Utility.Assembly.GetType(typeName));
    }

    [Fact]
    public void Empty_names_and_lists_are_refused()
    {
        Assert.Equal("Type name is invalid.", Assert.Throws<TrellumException>(() => Torvane.Utility.Assembly.GetType(string.Empty)).Message);
        Assert.Equal("Type name is invalid.", Assert.Throws<TrellumException>(() => Torvane.Utility.Assembly.GetType(null!)).Message);
        Assert.Equal("Results is invalid.", Assert.Throws<TrellumException>(() => Torvane.Utility.Assembly.GetTypes(null!)).Message);
    }

    [Fact]
    public void Get_types_fills_a_given_list_afresh()
    {
        // The list starts with an entry that the search also finds. Appending without clearing
        // would leave int in it twice, which the count and the Single check below would both
        // catch.
        var results = new List<Type> { typeof(int) };
        Torvane.Utility.Assembly.GetTypes(results);
        Assert.Contains(typeof(TrellumEntry), results);
        Assert.Contains(typeof(AssemblyTests), results);
        Assert.Equal(results.Count, Torvane.Utility.Assembly.GetTypes().Length);
        Assert.Single(results, t => t == typeof(int));
    }

    [Fact]
    public void A_module_loaded_after_the_list_was_taken_is_not_searched()
    {
        // Makes sure the list exists before the dynamic module does; otherwise the first lookup
        // could take a list that already includes it.
        Torvane.Utility.Assembly.GetAssemblies();

        var late = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("LateModule"), AssemblyBuilderAccess.RunAndCollect);
        Type probe = late.DefineDynamicModule("LateModule").DefineType("Late.Probe", TypeAttributes.Public).CreateType();
        Assert.Equal("Late.Probe", probe.FullName);

        Assert.DoesNotContain(probe.Assembly, Torvane.Utility.Assembly.GetAssemblies());
        Assert.Null(Torvane.Utility.Assembly.GetType("Late.Probe"));
        // Asked twice so that a repeated miss is covered too: it must still give null.
        Assert.Null(Torvane.Utility.Assembly.GetType("Late.Probe"));
    }

    [Fact]
    public void Only_libraries_with_a_given_prefix_are_loaded_and_each_failure_is_reported()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tessel-assemblies-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Only the first file has both the prefix and the .dll extension; the other two each
            // fail one condition.
            File.WriteAllText(Path.Combine(folder, "Game.Missing.dll"), "not a library");
            File.WriteAllText(Path.Combine(folder, "Other.Missing.dll"), "not a library");
            File.WriteAllText(Path.Combine(folder, "Game.Notes.txt"), "not a library");
            var failed = new List<string>();

            Torvane.Utility.Assembly.LoadAssemblies(folder, ["Game."], (name, exception) =>
            {
                // Loading by name ends in a file-not-found or file-load error, both IOExceptions.
                // Opening the fake file by its path would give BadImageFormatException, which is
                // not one.
                Assert.IsAssignableFrom<IOException>(exception);
                failed.Add(name);
            });

            Assert.Equal(["Game.Missing"], failed);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Loading_takes_the_module_list_afresh()
    {
        Torvane.Utility.Assembly.GetAssemblies();
        var late = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("LateLoadedModule"), AssemblyBuilderAccess.RunAndCollect);
        Type probe = late.DefineDynamicModule("LateLoadedModule").DefineType("LateLoaded.Probe", TypeAttributes.Public).CreateType();
        Assert.DoesNotContain(probe.Assembly, Torvane.Utility.Assembly.GetAssemblies());

        var failed = new List<string>();
        // The unknown name sits between two good ones, one a repeat: the failure goes to the
        // callback without stopping the call, and the repeat is not reported.
        Torvane.Utility.Assembly.LoadAssemblies(["Torvane", "No.Such.Library", "Torvane"], (name, _) => failed.Add(name));

        Assert.Equal(["No.Such.Library"], failed);
        // The late module was not among the names given, so it can appear only because the whole
        // list was taken again.
        Assert.Contains(probe.Assembly, Torvane.Utility.Assembly.GetAssemblies());
        Assert.Contains(probe, Torvane.Utility.Assembly.GetTypes());
    }

    [Fact]
    public void Loading_refuses_missing_arguments()
    {
        Assert.Equal("Assembly names is invalid.", Assert.Throws<TrellumException>(() => Torvane.Utility.Assembly.LoadAssemblies(null!)).Message);
        Assert.Equal("Folder is invalid.", Assert.Throws<TrellumException>(() => Torvane.Utility.Assembly.LoadAssemblies(string.Empty, ["Torvane"])).Message);
        Assert.Equal("Name prefixes is invalid.", Assert.Throws<TrellumException>(() => Torvane.Utility.Assembly.LoadAssemblies(AppContext.BaseDirectory, null!)).Message);
    }
}
