using System.Reflection;
using Torvane.ObjectPool;
using Xunit.Sdk;

namespace Torvane.Runtime.Tests;

/// <summary>
/// Surfaces that are written twice, one forwarding to the other, must stay in step: an overload added to one
/// side only would leave callers of the other without it. Each difference is named in the failure message.
/// </summary>
public sealed class MirroredApiTests
{
    [Fact]
    public void Every_log_overload_has_its_partner()
    {
        // Installing the helper belongs to the framework core only; the facade forwards log calls.
        AssertMirrored(
            Surface(typeof(TrellumLog), BindingFlags.Static),
            Surface(typeof(Log), BindingFlags.Static),
            onlyFirst: ["void SetLogHelper(TrellumLog+ILogHelper? logHelper)"],
            onlySecond: []);
    }

    [Fact]
    public void The_object_pool_manager_offers_exactly_its_interface()
    {
        // The module's own members come from the module base and are not part of the pool API.
        string[] moduleMembers = Surface(typeof(TrellumModule), BindingFlags.Instance).ToArray();
        AssertMirrored(
            Surface(typeof(IObjectPoolManager), BindingFlags.Instance),
            Surface(typeof(ObjectPoolManager), BindingFlags.Instance).Except(moduleMembers),
            onlyFirst: [],
            onlySecond: []);
    }

    [Fact]
    public void The_object_pool_component_offers_every_operation_of_the_manager_interface()
    {
        AssertMirrored(
            Surface(typeof(IObjectPoolManager), BindingFlags.Instance),
            Surface(typeof(ObjectPoolComponent), BindingFlags.Instance, declaredOnly: true),
            onlyFirst: [],
            onlySecond: []);
    }

    [Fact]
    public void A_member_on_one_side_only_is_named()
    {
        // The check itself: a surface with an extra overload and one without it must not pass as equal.
        XunitException error = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => AssertMirrored(
            Surface(typeof(WithExtraOverload), BindingFlags.Static),
            Surface(typeof(WithoutExtraOverload), BindingFlags.Static),
            onlyFirst: [],
            onlySecond: []));
        Assert.Contains("void Info<!!0, !!1>(string format, !!0 arg1, !!1 arg2)", error.Message);
        Assert.DoesNotContain("void Info<!!0>(string format, !!0 arg)", error.Message);
    }

    private static class WithExtraOverload
    {
        public static void Info<T>(string format, T arg) => _ = (format, arg);

        public static void Info<T1, T2>(string format, T1 arg1, T2 arg2) => _ = (format, arg1, arg2);
    }

    private static class WithoutExtraOverload
    {
        public static void Info<T>(string format, T arg) => _ = (format, arg);
    }

    private static void AssertMirrored(IEnumerable<string> first, IEnumerable<string> second, string[] onlyFirst, string[] onlySecond)
    {
        var left = first.ToHashSet(StringComparer.Ordinal);
        var right = second.ToHashSet(StringComparer.Ordinal);
        string[] missingOnSecond = left.Except(right).Except(onlyFirst).Order(StringComparer.Ordinal).ToArray();
        string[] missingOnFirst = right.Except(left).Except(onlySecond).Order(StringComparer.Ordinal).ToArray();
        Assert.True(
            missingOnSecond.Length == 0 && missingOnFirst.Length == 0,
            "Only on the first side:\n  " + string.Join("\n  ", missingOnSecond) + "\nOnly on the second side:\n  " + string.Join("\n  ", missingOnFirst));

        // A listed exception that is no longer one must be taken off the list.
        Assert.All(onlyFirst, name => Assert.True(left.Contains(name) && !right.Contains(name), "No longer only on the first side: " + name));
        Assert.All(onlySecond, name => Assert.True(right.Contains(name) && !left.Contains(name), "No longer only on the second side: " + name));
    }

    // Public methods and properties as signature texts: return type, name, generic parameters with their
    // constraints, parameter types with nullability and parameter names. Generic parameters are written by
    // position, so that the two sides may name them differently.
    private static IEnumerable<string> Surface(Type type, BindingFlags kind, bool declaredOnly = false)
    {
        BindingFlags flags = BindingFlags.Public | kind | (declaredOnly ? BindingFlags.DeclaredOnly : BindingFlags.Default);
        var nullability = new NullabilityInfoContext();
        IEnumerable<MethodInfo> methods = type.GetMethods(flags).Where(m => !m.IsSpecialName && m.DeclaringType != typeof(object));
        IEnumerable<PropertyInfo> properties = type.GetProperties(flags);
        if (type.IsInterface)
        {
            methods = methods.Concat(type.GetInterfaces().SelectMany(i => i.GetMethods().Where(m => !m.IsSpecialName)));
            properties = properties.Concat(type.GetInterfaces().SelectMany(i => i.GetProperties()));
        }

        foreach (MethodInfo method in methods)
        {
            string generics = method.IsGenericMethodDefinition
                ? "<" + string.Join(", ", method.GetGenericArguments().Select(Name)) + ">" + Constraints(method)
                : string.Empty;
            string parameters = string.Join(", ", method.GetParameters().Select(p => Name(p.ParameterType, nullability.Create(p)) + " " + p.Name));
            yield return $"{Name(method.ReturnType, nullability.Create(method.ReturnParameter))} {method.Name}{generics}({parameters})";
        }

        foreach (PropertyInfo property in properties)
        {
            string accessors = (property.GetMethod?.IsPublic == true ? "get; " : string.Empty) + (property.SetMethod?.IsPublic == true ? "set; " : string.Empty);
            yield return $"{Name(property.PropertyType, nullability.Create(property))} {property.Name} {{ {accessors}}}";
        }
    }

    private static string Constraints(MethodInfo method) => string.Concat(method.GetGenericArguments()
        .Where(g => g.GetGenericParameterConstraints().Length > 0 || g.GenericParameterAttributes != GenericParameterAttributes.None)
        .Select(g => $" where {Name(g)} : {string.Join(", ", g.GetGenericParameterConstraints().Select(Name).Order(StringComparer.Ordinal))} [{g.GenericParameterAttributes}]"));

    private static string Name(Type type) => Name(type, null);

    private static string Name(Type type, NullabilityInfo? nullability)
    {
        string suffix = nullability?.ReadState == NullabilityState.Nullable && !type.IsValueType ? "?" : string.Empty;
        if (type.IsGenericMethodParameter)
        {
            // An unconstrained type parameter always reads as "maybe null"; its constraints are compared instead.
            return "!!" + type.GenericParameterPosition;
        }

        if (type.IsByRef)
        {
            return "ref " + Name(type.GetElementType()!, nullability?.ElementType);
        }

        if (type.IsArray)
        {
            return Name(type.GetElementType()!, nullability?.ElementType) + "[]" + suffix;
        }

        if (type == typeof(void))
        {
            return "void";
        }

        if (type == typeof(string))
        {
            return "string" + suffix;
        }

        string name = type.IsNested ? Name(type.DeclaringType!) + "+" + type.Name : type.Name;
        if (type.IsGenericType)
        {
            Type[] arguments = type.GetGenericArguments();
            NullabilityInfo[] argumentStates = nullability?.GenericTypeArguments ?? [];
            name = name[..name.IndexOf('`', StringComparison.Ordinal)] + "<" + string.Join(", ", arguments.Select((a, i) => Name(a, i < argumentStates.Length ? argumentStates[i] : null))) + ">";
        }

        return name + suffix;
    }
}
