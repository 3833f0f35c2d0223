/*
 * Checks how materials store and copy their properties, and how scene and template files refer to
 * them by resource path. The constructor points Resources.Root at a res folder under the test's
 * own Folder, so the file tests first write textures, materials and templates there through
 * Resource and then parse or load JSON that names them. The in-memory tests build Material and
 * MeshRenderer objects directly. Painted stands in for game code, with a private field that the
 * scene loader fills by name.
 */
using Tessel.Engine;
using Tessel.Testing;

namespace Tessel.Engine.Tests;

/// <summary>A game component with a material setting, as game code declares one.</summary>
public sealed class Painted : Behaviour
{
#pragma warning disable CS0649, IDE0044, IDE1006 // assigned by the scene loader through reflection, by this name
    /// <summary>
    /// The name is part of the test data: the scene JSON below sets this field with the key
    /// "m_Material", so renaming one without the other breaks the load.
    /// </summary>
    private Material? m_Material;
#pragma warning restore CS0649, IDE0044, IDE1006

    /// <summary>
    /// Gives the tests a way to read what the loader put into the private field.
    /// </summary>
    public Material? Material => m_Material;
}

public sealed class MaterialTests : EngineTest
{
    // A 1x1 PNG image.
    private static readonly byte[] _png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==");

    private static void Resource(string path, string text) => Resource(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Writes bytes to a path relative to Resources.Root and creates missing parent folders first,
    /// because File.WriteAllBytes does not. The constructor must have set the root before this
    /// runs.
    /// </summary>
    private static void Resource(string path, byte[] bytes)
    {
        string file = Path.Combine(Resources.Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, so the root is set again before each one and
    /// resources written by one case are not looked up by the next.
    /// </summary>
    public MaterialTests() => Resources.Root = Path.Combine(Folder, "res");

    [Fact]
    public void A_new_material_is_white_with_an_empty_main_texture_and_keeps_the_properties_it_is_given()
    {
        var material = new Material("Unlit/Texture") { Name = "Wall" };
        var texture = new Texture2D(2, 2);

        Assert.Equal((Color.White, true), (material.Color, material.HasColor(Material.MainColorProperty)));
        // Having a property and having a value are separate: the main texture slot exists from the
        // start although it holds null.
        Assert.Equal((null, true), (material.MainTexture, material.HasTexture(Material.MainTextureProperty)));
        // An unset float reads as 0, so HasFloat is what tells a missing property from one set to
        // 0.
        Assert.Equal((0f, false), (material.GetFloat("_Cutoff"), material.HasFloat("_Cutoff")));

        material.Color = new Color(1, 0, 0);
        material.MainTexture = texture;
        material.SetFloat("_Cutoff", 0.5f);
        material.SetColor("_Tint", new Color(0, 0, 1, 0.5f));

        // Color and MainTexture are shortcuts to named properties, so a value set through the
        // shortcut must come back through the lookup by name.
        Assert.Equal(new Color(1, 0, 0), material.GetColor(Material.MainColorProperty));
        Assert.Same(texture, material.GetTexture(Material.MainTextureProperty));
        Assert.Equal((0.5f, true), (material.GetFloat("_Cutoff"), material.HasFloat("_Cutoff")));
        Assert.Equal(new Color(0, 0, 1, 0.5f), material.GetColor("_Tint"));
        // Properties are kept by kind as well as by name: "_Tint" was set as a colour and does not
        // count as a texture.
        Assert.False(material.HasTexture("_Tint"));
        Assert.Equal(default, material.GetColor("_Missing"));
        Assert.Equal("Wall (Material)", material.ToString());
    }

    [Fact]
    public void A_copied_material_keeps_every_property_and_changes_apart_from_the_original()
    {
        var texture = new Texture2D(2, 2);
        var original = new Material("Unlit/Texture") { Name = "Wall", Color = new Color(1, 0, 0), MainTexture = texture };
        original.SetFloat("_Cutoff", 0.5f);
        original.SetColor("_Tint", new Color(0, 1, 0));
        original.SetTexture("_Mask", texture);

        Material copy = EngineObject.Instantiate(original);
        // Both sides are changed after the copy, the original's float and colour and the copy's
        // tint, so storage shared in either direction would show up below.
        original.SetFloat("_Cutoff", 0.9f);
        original.Color = new Color(0, 0, 1);
        copy.SetColor("_Tint", new Color(0, 0, 0));

        Assert.NotSame(original, copy);
        Assert.Equal(("Wall(Clone)", "Unlit/Texture"), (copy.Name, copy.ShaderName));
        Assert.Equal(new Color(1, 0, 0), copy.Color);
        Assert.Equal(0.5f, copy.GetFloat("_Cutoff"));
        // Textures are copied as references: the copy has its own property values but points at
        // the same Texture2D.
        Assert.Same(texture, copy.MainTexture);
        Assert.Same(texture, copy.GetTexture("_Mask"));
        Assert.Equal(new Color(0, 1, 0), original.GetColor("_Tint"));
    }

    [Fact]
    public void A_copied_object_shares_its_renderers_materials_and_a_destroyed_material_is_dead_at_the_frames_end()
    {
        var red = new Material("Unlit") { Name = "Red" };
        var blue = new Material("Unlit") { Name = "Blue" };
        var original = new SceneObject("Crate");
        MeshRenderer renderer = original.AddComponent<MeshRenderer>();
        renderer.Materials = [red, blue];

        MeshRenderer copied = EngineObject.Instantiate(original).GetComponent<MeshRenderer>()!;
        // Setting Material replaces slot 0 and leaves the rest, so the copy goes from [red, blue]
        // to [blue, blue]. The original keeps [red, blue], which shows that the two renderers
        // share the materials but not the list that holds them.
        copied.Material = blue;

        Assert.Equal([red, blue], renderer.Materials);
        Assert.Equal([blue, blue], copied.Materials);
        Assert.Same(red, renderer.Material);

        EngineObject.Destroy(red);
        // Destroy takes effect at the end of the frame, so the material still counts as alive
        // until a frame has run.
        Assert.True(EngineObject.IsAlive(red));
        Host.RunFrames(1);
        Assert.False(EngineObject.IsAlive(red));
    }

    [Fact]
    public void Scene_and_template_files_set_materials_by_resource_path_one_shared_material_per_path()
    {
        // The texture and material must be on disk before SceneFile.Parse, since parsing already
        // resolves resource paths and throws for one it can't find.
        Resource("Textures/Wall.png", _png);
        // Paths leave out the extension: "Textures/Wall" finds Wall.png and "Materials/Wall" finds
        // Wall.material.json. The colour is RRGGBBAA, so FF000080 gives red 1 and alpha 0x80 =
        // 128, or 128/255. A null texture still declares its property, which the "_Mask" check
        // relies on.
        Resource("Materials/Wall.material.json", """
            { "shader": "Unlit/Texture", "color": "#FF000080", "mainTexture": "Textures/Wall",
              "colors": { "_Tint": [0, 1, 0] }, "floats": { "_Cutoff": 0.25 }, "textures": { "_Mask": null } }
            """);
        Resource("Crate.template.json", """
            { "objects": [ { "name": "Crate", "components": [ { "type": "MeshRenderer", "settings": { "Materials": ["Materials/Wall", null] } } ] } ] }
            """);

        SceneManager.LoadScene(SceneFile.Parse("""
            { "objects": [ { "name": "A", "components": [
                { "type": "MeshRenderer", "settings": { "Material": "Materials/Wall" } },
                { "type": "Painted", "settings": { "m_Material": "Materials/Wall" } } ] } ] }
            """, "Room"));
        Host.RunFrames(1);
        SceneObject crate = Resources.LoadTemplate("Crate")!.Instantiate();

        Material wall = SceneObject.Find("A")!.GetComponent<MeshRenderer>()!.Material!;
        // The renderer, the private field and the template's instance each named the same path and
        // must get the same object, not equal copies.
        Assert.Same(wall, SceneObject.Find("A")!.GetComponent<Painted>()!.Material);
        Assert.Same(wall, crate.GetComponent<MeshRenderer>()!.Materials[0]);
        Assert.Null(crate.GetComponent<MeshRenderer>()!.Materials[1]);
        // The JSON gives no name, so the material's name comes from the last part of its path.
        Assert.Equal(("Wall", "Unlit/Texture"), (wall.Name, wall.ShaderName));
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), wall.Color);
        Assert.Equal(new Color(0, 1, 0), wall.GetColor("_Tint"));
        Assert.Equal(0.25f, wall.GetFloat("_Cutoff"));
        Assert.True(wall.HasTexture("_Mask"));
        Assert.Equal((1, 1, "Wall"), (wall.MainTexture!.Width, wall.MainTexture.Height, wall.MainTexture.Name));
    }

    /// <summary>
    /// A row holds the path the scene asks for, the material JSON to write there, and a piece of
    /// the expected message. A null JSON leaves the path without a file. The last row checks that a
    /// path climbing out of the resource folder is refused.
    /// </summary>
    [Theory]
    [InlineData("Materials/Nope", null, "field 'Material': no built-in material at 'Materials/Nope'")]
    [InlineData("Materials/Bad", """{ "shader": "Unlit", "colour": [1, 0, 0] }""", "unknown key 'colour'")]
    [InlineData("Materials/Bad", """{ "color": [1, 0, 0] }""", "'shader' must be the shader's name")]
    [InlineData("Materials/Bad", """{ "shader": "Unlit", "color": [1, "red", 0] }""", "'color' must be a colour")]
    [InlineData("Materials/Bad", """{ "shader": "Unlit", "floats": { "_Cutoff": "half" } }""", "'floats._Cutoff' must be a number")]
    [InlineData("Materials/Bad", """{ "shader": "Unlit", "mainTexture": "Textures/Nope" }""", "'mainTexture': no built-in texture at 'Textures/Nope'")]
    [InlineData("Materials/Bad", """{ "shader": "Unlit", "textures": { "_Mask": "../../secret" } }""", "'textures._Mask': The resource path '../../secret' leaves the resource folder.")]
    public void A_bad_material_setting_fails_the_scene_file_naming_the_field_and_the_problem(string path, string? file, string expected)
    {
        if (file is not null)
        {
            Resource(path + Material.Extension, file);
        }

        // With two dollar signs, single braces are plain JSON and {{path}} is the inserted value.
        SceneFileException e = Assert.Throws<SceneFileException>(() => SceneFile.Parse(
            $$"""{ "objects": [ { "name": "A", "components": [ { "type": "MeshRenderer", "settings": { "Material": "{{path}}" } } ] } ] }""", "Room"));

        // The outer context runs from scene to object, component and field, so an author can find
        // the setting whatever went wrong inside it.
        Assert.StartsWith("Room: object 'A', component 'MeshRenderer', field 'Material': ", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        if (file is not null)
        {
            // When the fault lies inside the material's own file, the message must name that file
            // too, as the scene text itself is correct.
            Assert.Contains("Bad.material.json", e.Message, StringComparison.Ordinal);
        }
    }
}
