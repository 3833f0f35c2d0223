/*
 * Compares by reflection the public methods that ILocalizationManager and LocalizationComponent
 * each declare, so that a lookup added to the module interface without its counterpart on the
 * component fails here.
 */
using System.Reflection;
using Torvane.Runtime;

namespace Torvane.Localization.Runtime.Tests;

public sealed class MirroredApiTests
{
    [Fact]
    public void The_component_offers_the_module_lookups_but_not_the_array_form_the_add_or_the_installs()
    {
        // Except compares whole strings, so these entries must keep the exact form that Signatures
        // builds: simple type names, joined by commas without spaces.
        string[] module = Signatures(typeof(ILocalizationManager))
            .Except(["GetString(String,Object[])", "AddRawString(String,String)", "SetAssetManager(IAssetManager)", "SetLocalizationHelper(ILocalizationHelper)"])
            .ToArray();
        string[] component = Signatures(typeof(LocalizationComponent)).ToArray();

        Assert.Empty(module.Except(component));
        Assert.DoesNotContain("AddRawString(String,String)", component);
        Assert.DoesNotContain("GetString(String,Object[])", component);
        Assert.Equal(17, component.Count(s => s.StartsWith("GetString(", StringComparison.Ordinal)));
    }

    /// <summary>
    /// DeclaredOnly leaves out inherited methods, so engine members of the component's base classes
    /// don't count.
    /// </summary>
    private static IEnumerable<string> Signatures(Type type) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Select(m => m.Name + "(" + string.Join(",", m.GetParameters().Select(p => p.ParameterType.Name)) + ")");
}
