/*
 * Compares public instance methods through reflection, so that an operation added to an interface
 * but not to the class that mirrors it fails a test. A signature is the method name with the
 * simple names of its parameter types, so a different return type goes unnoticed, and property
 * accessors count as methods.
 */
using System.Reflection;

namespace Torvane.Setting.Runtime.Tests;

public sealed class MirroredApiTests
{
    [Fact]
    public void The_component_offers_every_module_operation_but_the_helper_install_and_the_load()
    {
        string[] module = Signatures(typeof(ISettingManager)).Except(["SetSettingHelper(ISettingHelper)", "Load()", "get_Count()"]).ToArray();
        // DeclaredOnly leaves out what the component inherits from its base classes, which would
        // upset the count below.
        string[] component = Signatures(typeof(SettingComponent), BindingFlags.DeclaredOnly).ToArray();

        Assert.Empty(module.Except(component));
        Assert.Equal(module.Length + 1, component.Length);
    }

    [Fact]
    public void The_helper_base_declares_every_helper_operation()
    {
        Assert.Equal(Signatures(typeof(ISettingHelper)).Order(), Signatures(typeof(SettingHelperBase), BindingFlags.DeclaredOnly).Order());
    }

    private static IEnumerable<string> Signatures(Type type, BindingFlags extra = BindingFlags.Default) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance | extra)
            .Select(m => m.Name + "(" + string.Join(",", m.GetParameters().Select(p => p.ParameterType.Name)) + ")");
}
