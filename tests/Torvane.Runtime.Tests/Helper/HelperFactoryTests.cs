/*
 * Checks the three ways Helper.CreateHelper can end: a new component made from a type name, a
 * supplied custom helper used or copied, or null with a warning. The constructor installs a
 * recording log, and xUnit builds a new instance per test, so the warnings can be compared as
 * whole lists. Root object counts show whether something was created, and the m_Setting value
 * shows whether a copy kept its source's state.
 */
using Tessel.Engine;
using Tessel.Testing;

namespace Torvane.Runtime.Tests;

public sealed class HelperFactoryTests : EngineTest
{
    private readonly RecordingLogHelper _log;

    public HelperFactoryTests() => _log = RecordingLogHelper.Install();

    public abstract class ServiceHelperBase : Behaviour
    {
    }

    public sealed class GoodHelper : ServiceHelperBase
    {
#pragma warning disable IDE1006 // a scene-setting name
        /// <summary>
        /// Scene text sets this field by its name, and copies must carry its value, so renaming it
        /// also means changing the text in PlacedHelper.
        /// </summary>
        public int m_Setting;
#pragma warning restore IDE1006
    }

    /// <summary>
    /// A real component that does not derive from ServiceHelperBase, so its name resolves and the
    /// later assignability check has to reject it.
    /// </summary>
    public sealed class UnrelatedComponent : Behaviour
    {
    }

    private static int ObjectCount() => SceneManager.ActiveScene.RootCount;

    private GoodHelper PlacedHelper()
    {
        // Places the helper through scene text rather than code, because CreateHelper treats a
        // component from a loaded scene differently from one made with new SceneObject.
        SceneManager.LoadScene(SceneFile.Parse(
            "{ \"name\": \"Start\", \"objects\": [ { \"name\": \"Placed\", \"components\": [ { \"type\": \""
            + typeof(GoodHelper).FullName + "\", \"settings\": { \"m_Setting\": 5 } } ] } ] }",
            "Start"));
        Host.Step();
        return SceneObject.Find("Placed")!.GetComponent<GoodHelper>()!;
    }

    [Fact]
    public void Type_name_adds_a_component_of_that_type_to_a_new_object()
    {
        int before = ObjectCount();

        ServiceHelperBase? helper = Torvane.Runtime.Helper.CreateHelper<ServiceHelperBase>(typeof(GoodHelper).FullName, null);

        Assert.IsType<GoodHelper>(helper);
        // Exactly one more root object appears: the new helper gets an object of its own, with no
        // parent.
        Assert.Equal(before + 1, ObjectCount());
        Assert.Empty(_log.Lines);
    }

    public static TheoryData<string, string> BadTypeNames => new()
    {
        { "No.Such.Helper", "Can not find helper type 'No.Such.Helper'." },
        {
            typeof(UnrelatedComponent).FullName!,
            $"Type '{typeof(ServiceHelperBase).FullName}' is not assignable from '{typeof(UnrelatedComponent).FullName}'."
        },
    };

    [Theory]
    [MemberData(nameof(BadTypeNames))]
    public void Bad_type_name_warns_and_creates_nothing(string typeName, string warning)
    {
        int before = ObjectCount();

        Assert.Null(Torvane.Runtime.Helper.CreateHelper<ServiceHelperBase>(typeName, null));

        Assert.Equal(new[] { warning }, _log.At(TrellumLogLevel.Warning));
        // The type has to be checked before an object is made, otherwise a failed call would leave
        // an empty object in the scene.
        Assert.Equal(before, ObjectCount());
    }

    [Fact]
    public void No_type_name_and_no_custom_helper_warns_with_the_helper_kind()
    {
        GoodHelper destroyed = new SceneObject("gone").AddComponent<GoodHelper>();
        // The C# reference stays non-null after the engine object is gone. CreateHelper must treat
        // such a helper as missing, just like null, and an empty type name like no name.
        EngineObject.DestroyImmediate(destroyed.SceneObject);

        Assert.Null(Torvane.Runtime.Helper.CreateHelper<ServiceHelperBase>(null, null));
        Assert.Null(Torvane.Runtime.Helper.CreateHelper<ServiceHelperBase>("", destroyed));

        string warning = $"You must set custom helper with '{typeof(ServiceHelperBase).FullName}' type first.";
        Assert.Equal(new[] { warning, warning }, _log.At(TrellumLogLevel.Warning));
    }

    [Fact]
    public void Custom_helper_in_the_scene_is_used_itself_first_and_copied_for_later_helpers()
    {
        GoodHelper placed = PlacedHelper();

        ServiceHelperBase? first = Torvane.Runtime.Helper.CreateHelper<ServiceHelperBase>(null, placed);
        // The call without a third argument gets the placed component itself. With 1 it must get a
        // copy on another object, so that two helpers never share one component.
        ServiceHelperBase? second = Torvane.Runtime.Helper.CreateHelper<ServiceHelperBase>(null, placed, 1);

        Assert.Same(placed, first);
        GoodHelper copy = Assert.IsType<GoodHelper>(second);
        Assert.NotSame(placed, copy);
        Assert.NotSame(placed.SceneObject, copy.SceneObject);
        Assert.Equal(5, copy.m_Setting);
    }

    [Fact]
    public void Custom_helper_outside_any_loaded_scene_is_always_copied()
    {
        // This object was made in code and belongs to no loaded scene, so it serves as a template:
        // even the first call returns a copy, with the 9 carried over.
        GoodHelper template = new SceneObject("Template").AddComponent<GoodHelper>();
        template.m_Setting = 9;

        GoodHelper copy = Assert.IsType<GoodHelper>(Torvane.Runtime.Helper.CreateHelper<ServiceHelperBase>(null, template));

        Assert.NotSame(template, copy);
        Assert.Equal(9, copy.m_Setting);
    }
}
