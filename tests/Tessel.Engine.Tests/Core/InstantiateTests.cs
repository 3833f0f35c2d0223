/*
 * Checks what Instantiate copies: settings, child objects, references and list contents. A test
 * builds a source, copies it and compares the two, mainly to see that references inside the copied
 * tree lead to the copies while references to outside objects stay as they are. Linked is the
 * probe component: it has fields that are copied and one that is not, and its static Creations
 * list records what OnCreate could already see. That list outlives a test, so the constructor
 * empties it.
 */
using System.Numerics;
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Testing;

namespace Tessel.Engine.Tests;

public sealed class Linked : Behaviour
{
    public static readonly List<(string Name, int Value, SceneObject? Target)> Creations = new();

    public int Value;
    public SceneObject? Target;
    public Linked? Other;
    public List<Transform> Items = new();
#pragma warning disable IDE1006 // an m_ field is a setting that cloning copies: the name is the case under test
    private int m_Hidden;
#pragma warning restore IDE1006
    /// <summary>
    /// Not carried over to a copy, unlike m_Hidden: the test sets 9 on the source and finds 0 on
    /// the clone.
    /// </summary>
    private int _runtime;

    public int Hidden { get => m_Hidden; set => m_Hidden = value; }

    public int Runtime { get => _runtime; set => _runtime = value; }

    /// <summary>
    /// Takes a snapshot at creation time, which shows whether the fields were filled in before the
    /// callback ran.
    /// </summary>
    protected override void OnCreate() => Creations.Add((Name, Value, Target));
}

public sealed class InstantiateTests : EngineTest
{
    public InstantiateTests() => Linked.Creations.Clear();

    [Fact]
    public void A_copy_carries_settings_and_points_inner_references_at_the_copies()
    {
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Panel");
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, false);
        child.SetActive(false);
        Linked link = root.AddComponent<Linked>();
        link.Value = 7;
        link.Hidden = 8;
        link.Runtime = 9;
        link.Target = child;
        link.Other = outside.AddComponent<Linked>();
        link.Items.Add(child.Transform);
        link.Enabled = false;
        // Adding the components above has already recorded creations of the source and of the
        // outside object; only the copy's entry may remain for Single.
        Linked.Creations.Clear();

        SceneObject copy = EngineObject.Instantiate(root);

        Assert.Equal("Panel(Clone)", copy.Name);
        Linked copyLink = copy.GetComponent<Linked>()!;
        SceneObject copyChild = copy.Transform.Find("Child")!.SceneObject;
        Assert.NotSame(child, copyChild);
        Assert.False(copyChild.ActiveSelf);
        // The copy's OnCreate ran once, although the behaviour is disabled, and it already saw the
        // new name, the value 7 and the copied child rather than the original.
        Assert.Equal(("Panel(Clone)", 7, copyChild), Linked.Creations.Single());
        Assert.Equal(8, copyLink.Hidden);
        Assert.Equal(0, copyLink.Runtime);
        // The outside object is not part of the copied tree, so the reference still points at the
        // same component.
        Assert.Same(link.Other, copyLink.Other);
        Assert.Same(copyChild.Transform, copyLink.Items.Single());
        // The list is a new one, so adding to the copy's Items leaves the source's unchanged, and
        // its transform entry was redirected to the copied child.
        Assert.NotSame(link.Items, copyLink.Items);
        Assert.False(copyLink.Enabled);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
    }

    [Fact]
    public void Copying_a_component_under_a_parent_returns_the_copied_component()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var source = new SceneObject("Item");
        source.Transform.LocalPosition = new Vector3(1, 0, 0);
        Linked link = source.AddComponent<Linked>();

        // Given a component, Instantiate copies the whole object it sits on and returns the
        // matching component of the copy.
        Linked local = EngineObject.Instantiate(link, parent.Transform);
        Linked world = EngineObject.Instantiate(link, parent.Transform, worldPositionStays: true);

        Assert.Same(parent.Transform, local.Transform.Parent);
        // The local position (1, 0, 0) is kept under a parent at (10, 0, 0), so the world position
        // becomes 11. With worldPositionStays the world position remains 1 instead.
        Assert.Equal(new Vector3(11, 0, 0), local.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), world.Transform.Position);
        Assert.NotSame(link, local);
    }

    [Fact]
    public void A_copy_of_engine_ui_components_carries_their_settings()
    {
        var root = new SceneObject("Row", true);
        Image image = root.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;
        Button button = root.AddComponent<Button>();
        // A reference between two components of the same object; the copied button has to end up
        // with the copied image.
        button.TargetGraphic = image;
        button.Interactable = false;
        var label = new SceneObject("Label", true);
        label.Transform.SetParent(root.Transform, false);
        Text text = label.AddComponent<Text>();
        text.Content = "开始";
        text.FontSize = 30;
        Slider slider = root.AddComponent<Slider>();
        slider.MinValue = 10f;
        slider.MaxValue = 20f;
        slider.Value = 15f;
        Dropdown dropdown = root.AddComponent<Dropdown>();
        dropdown.AddOptions(["低", "中", "高"]);
        // The index of the third option, so the options have to be copied along with it for the
        // value to keep its meaning.
        dropdown.Value = 2;

        SceneObject copy = EngineObject.Instantiate(root);

        Image copyImage = copy.GetComponent<Image>()!;
        Assert.Equal(image.Color, copyImage.Color);
        Assert.Equal(ImageType.Filled, copyImage.Type);
        Assert.Equal(0.25f, copyImage.FillAmount);
        Button copyButton = copy.GetComponent<Button>()!;
        Assert.Same(copyImage, copyButton.TargetGraphic);
        Assert.False(copyButton.Interactable);
        Text copyText = copy.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("开始", copyText.Content);
        Assert.Equal(30, copyText.FontSize);
        Slider copySlider = copy.GetComponent<Slider>()!;
        Assert.Equal((10f, 20f, 15f), (copySlider.MinValue, copySlider.MaxValue, copySlider.Value));
        Dropdown copyDropdown = copy.GetComponent<Dropdown>()!;
        // Compared by text, since the options are objects of their own and not strings.
        Assert.Equal(["低", "中", "高"], copyDropdown.Options.Select(o => o.Text));
        Assert.Equal(2, copyDropdown.Value);
    }
}
