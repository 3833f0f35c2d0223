/*
 * Tests that JSON scene and template files become live objects with their component settings
 * filled in, and that faulty files fail with a message pointing at the place. Text goes through
 * SceneFile or TemplateFile, then LoadScene or Instantiate builds the objects and the assertions
 * read the Settings component. Settings adds itself to the static Created list in its creation
 * callback, so tests pick instances by their position there. Scene tests run one frame after a
 * successful load before they assert.
 */
using System.Numerics;
using Tessel.Engine;
using Tessel.Testing;

namespace Tessel.Engine.Tests;

public enum Mode
{
    Editor = 0,
    Offline = 1,
    Host = 2,
}

/// <summary>
/// Not a component: it is filled from a nested JSON object. A key the JSON leaves out keeps its
/// initializer, so { "Weight": 2 } gives an entry whose Key is "".
/// </summary>
public sealed class Entry
{
    public string Key = string.Empty;
    public int Weight;
}

/// <summary>A component with one setting of every kind a file can give; it records what it saw at creation.</summary>
public sealed class Settings : Behaviour
{
    /// <summary>
    /// Keeps instances in the order their creation callbacks ran, across loads. Destroyed ones stay
    /// in it, which lets a test check IsDestroyed on a component of an earlier scene.
    /// </summary>
    public static new readonly List<Settings> Created = new();

#pragma warning disable CS0649, CS0169, IDE0044, IDE1006 // assigned by the scene loader through reflection, by these names
    /// <summary>
    /// The initial values differ from those in the test JSON (30 against 60 or 10, "default"
    /// against a given name), so an assertion can tell a loaded setting from an untouched one.
    /// </summary>
    private int m_FrameRate = 30;
    private float m_GameSpeed = 1f;
    private string m_Name = "default";
    private bool m_RunInBackground;
    private Mode m_PlayMode;
    private string[] m_Procedures = [];
    private List<int> m_Numbers = new();
    private Vector3 m_Offset;
    private Quaternion m_Turn = Quaternion.Identity;
    private Color m_Tint = Color.White;
    private SceneObject? m_Target;
    private Transform? m_Root;
    private Settings? m_Peer;
    private RectTransform? m_Panel;
    private Entry? m_Entry;
    private Entry[] m_Entries = [];
    /// <summary>
    /// The test value 9007199254740993 is 2^53 + 1, which a double can't hold. Reading the number
    /// through a double would give ...992, so this field shows that longs are read exactly.
    /// </summary>
    public long Big;
    public TemplateFile? PanelTemplate;
    /// <summary>
    /// Version is read only through the converter a test registers with SettingValues.Register.
    /// </summary>
    public Version? Build;
#pragma warning restore CS0649, CS0169, IDE0044, IDE1006

    /// <summary>
    /// Copied from the field inside OnCreate, unlike FrameRate, which reads the field at the time
    /// of the call. Only this copy can prove that the loader assigned settings before the creation
    /// callback.
    /// </summary>
    public int SeenFrameRate { get; private set; }
    public SceneObject? SeenTarget { get; private set; }

    public int FrameRate => m_FrameRate;
    public float GameSpeed => m_GameSpeed;
    public string NameSetting => m_Name;
    public bool RunInBackground => m_RunInBackground;
    public Mode PlayMode => m_PlayMode;
    public string[] Procedures => m_Procedures;
    public List<int> Numbers => m_Numbers;
    public Vector3 Offset => m_Offset;
    public Quaternion Turn => m_Turn;
    public Color Tint => m_Tint;
    public SceneObject? Target => m_Target;
    public Transform? Root => m_Root;
    public Settings? Peer => m_Peer;
    public RectTransform? Panel => m_Panel;
    public Entry? EntrySetting => m_Entry;
    public Entry[] Entries => m_Entries;

    protected override void OnCreate()
    {
        SeenFrameRate = m_FrameRate;
        SeenTarget = m_Target;
        Created.Add(this);
    }
}

public sealed class SceneFileTests : EngineTest
{
    /// <summary>
    /// Covers each way of writing a value. References appear as { "ref": path } and as a bare path
    /// string, and the component type as a full and as a short name. Trellum's m_Peer points to
    /// Other, which comes later in the text, so a loader that resolved references while still
    /// building the first object would not find it.
    /// </summary>
    private const string Good = """
        {
          "name": "Start",
          "objects": [
            {
              "name": "Trellum",
              "position": [1, 2, 3],
              "rotation": [0, 90, 0],
              "components": [
                {
                  "type": "Tessel.Engine.Tests.Settings",
                  "settings": {
                    "m_FrameRate": 60, "m_GameSpeed": 0.5, "m_Name": "基础", "m_RunInBackground": true,
                    "m_PlayMode": "Host", "m_Procedures": ["A.Launch", "A.Patch"], "m_Numbers": [3, 1, 2],
                    "m_Offset": [0.5, 0, -1], "m_Turn": [0, 0, 90], "m_Tint": "#FF000080",
                    "m_Target": { "ref": "Trellum/UI/Panel" }, "m_Root": "Trellum",
                    "m_Peer": { "ref": "Other", "component": "Settings" }, "m_Panel": { "ref": "Trellum/UI/Panel" },
                    "m_Entry": { "Key": "k", "Weight": 5 }, "m_Entries": [ { "Key": "a" }, { "Weight": 2 } ],
                    "Big": 9007199254740993
                  }
                }
              ],
              "children": [
                { "name": "UI", "active": false, "layer": 5, "children": [
                    { "name": "Panel", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } } ] }
              ]
            },
            { "name": "Other", "components": [ { "type": "Settings", "enabled": false, "settings": { "m_FrameRate": 10 } } ] }
          ]
        }
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so the static
    /// list starts empty every time.
    /// </summary>
    public SceneFileTests() => Settings.Created.Clear();

    [Fact]
    public void Settings_and_references_are_in_place_before_the_creation_callback()
    {
        Scene scene = SceneManager.LoadScene(SceneFile.Parse(Good, "start.scene.json"));
        Host.RunFrames(1);

        Assert.Equal("Start", scene.Name);
        // Trellum's component comes first and Other's second, following the file. Other's is
        // disabled and still counted, so a disabled component gets its creation callback too.
        Assert.Equal(2, Settings.Created.Count);
        Settings s = Settings.Created[0];
        Settings other = Settings.Created[1];
        SceneObject trellum = scene.GetRootObjects()[0];
        // UI is inactive in the file; a path lookup still has to pass through it to reach the
        // panel.
        Transform panel = trellum.Transform.Find("UI/Panel")!;

        Assert.Equal(60, s.SeenFrameRate);
        Assert.Same(panel.SceneObject, s.SeenTarget);
        Assert.Equal(0.5f, s.GameSpeed);
        Assert.Equal("基础", s.NameSetting);
        Assert.True(s.RunInBackground);
        Assert.Equal(Mode.Host, s.PlayMode);
        Assert.Equal(["A.Launch", "A.Patch"], s.Procedures);
        Assert.Equal([3, 1, 2], s.Numbers);
        Assert.Equal(new Vector3(0.5f, 0, -1), s.Offset);
        // [0, 0, 90] is read as angles in degrees: a quarter turn about Z carries the X axis onto
        // the Y axis. The tolerance absorbs rounding in the sine and cosine.
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, s.Turn)) < 1e-5f);
        // The last hex pair, 80, is the alpha: 128 of 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), s.Tint);
        Assert.Same(trellum.Transform, s.Root);
        Assert.Same(other, s.Peer);
        Assert.Same(panel, s.Panel);
        Assert.Equal(("k", 5), (s.EntrySetting!.Key, s.EntrySetting.Weight));
        Assert.Equal(["a", ""], s.Entries.Select(e => e.Key));
        Assert.Equal(9007199254740993L, s.Big);

        Assert.False(other.Enabled);
        Assert.Equal(10, other.FrameRate);
        Assert.Equal(new Vector3(1, 2, 3), trellum.Transform.LocalPosition);
        SceneObject ui = trellum.Transform.Find("UI")!.SceneObject;
        Assert.False(ui.ActiveSelf);
        Assert.Equal(5, ui.Layer);
        Assert.IsType<RectTransform>(panel);
    }

    /// <summary>
    /// One parsed file serves several loads, so each load must build its own arrays. With a shared
    /// array, a component changing its Procedures would change what the next load gets.
    /// </summary>
    [Fact]
    public void A_scene_loaded_twice_gets_its_own_arrays()
    {
        var file = SceneFile.Parse(Good, "start");
        SceneManager.LoadScene(file);
        Host.RunFrames(1);
        SceneManager.LoadScene(file);
        Host.RunFrames(1);

        // Each load creates two components, so indexes 0 and 2 are Trellum's from the first and
        // the second load.
        Assert.Equal(4, Settings.Created.Count);
        Assert.NotSame(Settings.Created[0].Procedures, Settings.Created[2].Procedures);
        Assert.True(Settings.Created[0].IsDestroyed);
    }

    /// <summary>
    /// Rows whose expected text starts with the file name pin the message from its beginning; the
    /// others pin only the part that matters to them. Objects are named by their path from the
    /// root, as in 'A/B', and list elements by a zero-based index, as in 'm_Numbers[1]' for the
    /// second one.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"A\" ", "bad.scene.json: invalid JSON at line 1")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""", "bad.scene.json: object 'A', component 'NoSuchThing': no component type named 'NoSuchThing' is loaded")]
    [InlineData("""{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Settings", "settings": { "m_Missing": 1 } } ] } ] } ] }""", "bad.scene.json: object 'A/B', component 'Settings', field 'm_Missing': Tessel.Engine.Tests.Settings has no field 'm_Missing'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "settings": { "m_FrameRate": "fast" } } ] } ] }""", "bad.scene.json: object 'A', component 'Settings', field 'm_FrameRate': expected a number, got \"fast\"")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "settings": { "m_FrameRate": 1.5 } } ] } ] }""", "field 'm_FrameRate': 1.5 is not a valid Int32")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "settings": { "m_PlayMode": "Web" } } ] } ] }""", "field 'm_PlayMode': 'Web' is not a value of Mode")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "settings": { "m_Target": { "ref": "A/Nope" } } } ] } ] }""", "object 'A', component 'Settings', field 'm_Target': no object at the path 'A/Nope'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "settings": { "m_Peer": "A/B" } } ] }, { "name": "X" } ] }""", "field 'm_Peer': no object at the path 'A/B'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "settings": { "m_Peer": "X" } } ] }, { "name": "X" } ] }""", "field 'm_Peer': the object 'X' has no Settings component")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "settings": { "m_Offset": [1, 2] } } ] } ] }""", "field 'm_Offset': [1, 2] is not a Vector3")]
    [InlineData("""{ "objects": [ { "name": "A", "colour": 1 } ] }""", "bad.scene.json: object 'A': unknown key 'colour'")]
    [InlineData("""{ "objects": [ { "components": [] } ] }""", "bad.scene.json: an object has no 'name'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "settings": { "m_Numbers": [1, "x"] } } ] } ] }""", "field 'm_Numbers[1]': expected a number")]
    public void A_bad_file_fails_with_a_message_naming_file_object_and_field(string json, string expected)
    {
        // Only Parse is called, so unknown types, wrong values and dangling references must all be
        // found before any scene is loaded.
        SceneFileException e = Assert.Throws<SceneFileException>(() => SceneFile.Parse(json, "bad.scene.json"));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Loading_a_file_from_disk_by_build_index_and_name()
    {
        string dir = Path.Combine(Folder, "scenes");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Launcher.scene.json"), """{ "objects": [ { "name": "L", "components": [ { "type": "Settings" } ] } ] }""");
        File.WriteAllText(Path.Combine(dir, "Game.scene.json"), """{ "objects": [ { "name": "G" } ] }""");
        File.WriteAllText(Path.Combine(dir, "Broken.scene.json"), """{ "objects": [ { "name": "B", "components": [ { "type": "Settings", "settings": { "m_FrameRate": true } } ] } ] }""");
        // The position in this list is the build index: Launcher 0, Game 1, Broken 2. The broken
        // file is accepted here and fails only when it is loaded.
        SceneManager.SetBuildScenes([Path.Combine(dir, "Launcher.scene.json"), Path.Combine(dir, "Game.scene.json"), Path.Combine(dir, "Broken.scene.json")]);

        Scene launcher = SceneManager.LoadScene(0);
        Host.RunFrames(1);
        // The JSON has no "name" at its top level, so the scene takes its name from the file name
        // without ".scene.json".
        Assert.Equal(("Launcher", 0), (launcher.Name, launcher.BuildIndex));
        Assert.Single(Settings.Created);

        Scene game = SceneManager.LoadScene("Game");
        Host.RunFrames(1);
        Assert.Equal(1, game.BuildIndex);
        // Loading Game replaced the Launcher scene, so its object can no longer be found.
        Assert.Null(SceneObject.Find("L"));
        Assert.NotNull(SceneObject.Find("G"));

        SceneFileException e = Assert.Throws<SceneFileException>(() => SceneManager.LoadScene(2));
        Assert.Contains("Broken.scene.json: object 'B', component 'Settings', field 'm_FrameRate'", e.Message, StringComparison.Ordinal);
        // Three scenes are registered, so 3 is the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(3));
    }

    /// <summary>
    /// The reference path starts at the template's own root, and both copies contain the same path
    /// under one parent. Each copy must resolve it to its own child and not to the first match
    /// under the parent.
    /// </summary>
    [Fact]
    public void Template_instantiates_under_a_parent_each_time_afresh()
    {
        var template = TemplateFile.Parse("""
            { "objects": [ { "name": "LoadingPanel", "rectTransform": { "sizeDelta": [300, 200] },
                "components": [ { "type": "Settings", "settings": { "m_Target": "LoadingPanel/m_textTips", "m_FrameRate": 7 } } ],
                "children": [ { "name": "m_textTips", "rectTransform": {} } ] } ] }
            """, "LoadingPanel");
        var parent = new SceneObject("UIRoot", rectTransform: true);

        SceneObject a = template.Instantiate(parent.Transform);
        SceneObject b = template.Instantiate(parent.Transform);

        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.Equal("LoadingPanel", a.Name);
        // No frame is run in this test, so SeenTarget being set shows that Instantiate itself runs
        // the creation callback, with references already in place.
        Assert.Same(a.Transform.Find("m_textTips")!.SceneObject, a.GetComponent<Settings>()!.SeenTarget);
        Assert.Same(b.Transform.Find("m_textTips")!.SceneObject, b.GetComponent<Settings>()!.SeenTarget);
        Assert.Equal(new Vector2(300, 200), a.RectTransform!.SizeDelta);
        Assert.Equal(7, Settings.Created[1].SeenFrameRate);
        // A template with two root objects is refused at parsing, as Instantiate returns a single
        // object.
        Assert.Throws<SceneFileException>(() => TemplateFile.Parse("""{ "objects": [ { "name": "a" }, { "name": "b" } ] }""", "two"));
    }

    [Fact]
    public void Built_in_templates_load_by_path_once_until_unloaded()
    {
        Resources.Root = Path.Combine(Folder, "res");
        Directory.CreateDirectory(Path.Combine(Resources.Root, "UI"));
        File.WriteAllText(Path.Combine(Resources.Root, "UI", "Panel.template.json"), """{ "objects": [ { "name": "Panel" } ] }""");

        // The path is relative to Resources.Root and leaves out ".template.json".
        TemplateFile? first = Resources.LoadTemplate("UI/Panel");
        Assert.NotNull(first);
        Assert.Same(first, Resources.LoadTemplate("UI/Panel"));
        Assert.Equal("Panel", first.Instantiate().Name);
        // The local variable still holds the first template here, yet the next load must return a
        // new one: unloading drops the cached entry even while a caller keeps the object.
        Resources.UnloadUnusedAssets();
        Assert.NotSame(first, Resources.LoadTemplate("UI/Panel"));
        // A missing template gives null, while a path that climbs out of the root throws.
        Assert.Null(Resources.LoadTemplate("UI/Missing"));
        Assert.Throws<ArgumentException>(() => Resources.LoadTemplate("../secret"));
    }

    [Fact]
    public void Template_and_registered_setting_types_are_read_when_the_file_is_parsed()
    {
        Resources.Root = Path.Combine(Folder, "res");
        Directory.CreateDirectory(Resources.Root);
        File.WriteAllText(Path.Combine(Resources.Root, "Loading.template.json"), """{ "objects": [ { "name": "Loading" } ] }""");
        // The converter runs during Parse. For the number 3 further down, GetString throws, and
        // the loader has to turn that into a SceneFileException naming the field.
        SettingValues.Register(e => Version.Parse(e.GetString() ?? throw new FormatException("a version is text")));

        SceneManager.LoadScene(SceneFile.Parse("""{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "settings": { "PanelTemplate": "Loading", "Build": "1.2.3" } } ] } ] }""", "ok"));
        Host.RunFrames(1);
        Settings s = Settings.Created.Single();
        // The field gets the same instance that Resources has cached, not a second parse of the
        // file.
        Assert.Same(Resources.LoadTemplate("Loading"), s.PanelTemplate);
        Assert.Equal(new Version(1, 2, 3), s.Build);

        SceneFileException missing = Assert.Throws<SceneFileException>(() => SceneFile.Parse("""{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "settings": { "PanelTemplate": "Nope" } } ] } ] }""", "bad"));
        Assert.Equal("bad: object 'A', component 'Settings', field 'PanelTemplate': no built-in template at 'Nope'", missing.Message);
        SceneFileException wrong = Assert.Throws<SceneFileException>(() => SceneFile.Parse("""{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "settings": { "Build": 3 } } ] } ] }""", "bad"));
        Assert.Contains("field 'Build': ", wrong.Message, StringComparison.Ordinal);
    }
}
