/*
 * Tests the shipped start scene from two sides. One test parses the scene's JSON and compares its
 * component types, implementation names and procedure names with fixed expectations. The other
 * rewrites the procedure list in a temporary copy and runs that copy headless through
 * ClientApp.Run with the two procedures nested here. The procedures report through a static
 * journal, which the constructor empties and the test compares line by line after the run. Both
 * tests reach into the scene through Settings, which searches the object tree that Objects
 * flattens.
 */
using System.Text.Json.Nodes;
using Tessel.Engine;
using Tessel.Testing;
using Torvane;
using Torvane.Fsm;
using Torvane.Procedure;

namespace Tessel.Client.Tests;

public sealed class ProcedureChainTests : RuntimeTest
{
    /// <summary>
    /// Static because the run gets the procedures by type name only, so the test holds no instance
    /// it could ask. Entries would outlive a test, which is why the constructor clears the list.
    /// </summary>
    private static readonly List<string> _journal = new();
    private readonly string _folder;

    public ProcedureChainTests()
    {
        _journal.Clear();
        // The GUID gives each test instance its own folder. The scenes subfolder has to exist
        // before the test writes into it, since File.WriteAllText creates no directories.
        _folder = Path.Combine(Path.GetTempPath(), "tessel-chain-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "scenes"));
    }

    protected override void Dispose(bool disposing)
    {
        // The reset closes the log file in the folder first.
        base.Dispose(disposing);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Input for the JSON helper check. Its data is a public field, so the expected text
    /// {"Count":2} appears only if the helper writes fields as well as properties.
    /// </summary>
    public sealed class Counted
    {
        public int Count;
    }

    public sealed class ChainEntrance : ProcedureBase
    {
        protected override void OnInit(IFsm<IProcedureManager> procedureOwner) => _journal.Add("entrance init");

        protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
        {
            _journal.Add("entrance enter " + Time.FrameCount);
            // Data set on the owner outlives the change of state, so ChainSecond can read it. The
            // key and the variable type must match on both sides.
            procedureOwner.SetData<VarInt32>("frame", Time.FrameCount);
        }

        protected override void OnUpdate(IFsm<IProcedureManager> procedureOwner, float elapseSeconds, float realElapseSeconds)
        {
            // The clock of the run advances 1/30 s per frame, so 0.1 s is reached after about
            // three or four updates, well inside the ten frames of the run.
            if (procedureOwner.CurrentStateTime >= 0.1f)
            {
                ChangeState<ChainSecond>(procedureOwner);
            }
        }

        /// <summary>
        /// The flag tells a change of state from the end of the run: the entrance is left through
        /// ChangeState and logs False, while the second procedure is still current at shutdown and
        /// logs True.
        /// </summary>
        protected override void OnLeave(IFsm<IProcedureManager> procedureOwner, bool isShutdown) =>
            _journal.Add("entrance leave " + isShutdown);
    }

    /// <summary>
    /// Never changes state itself, so it stays current until the run ends. That is what produces
    /// the last two journal lines, the leave with True and the destroy.
    /// </summary>
    public sealed class ChainSecond : ProcedureBase
    {
        protected override void OnInit(IFsm<IProcedureManager> procedureOwner) => _journal.Add("second init");

        /// <summary>
        /// Relies on the entrance having stored "frame" before it changed state; without that entry
        /// there would be no value to read here.
        /// </summary>
        protected override void OnEnter(IFsm<IProcedureManager> procedureOwner) =>
            _journal.Add("second enter, entrance began in frame " + procedureOwner.GetData<VarInt32>("frame")!.Value);

        protected override void OnLeave(IFsm<IProcedureManager> procedureOwner, bool isShutdown) =>
            _journal.Add("second leave " + isShutdown);

        /// <summary>
        /// Only this procedure journals its destruction, so the expected journal has a single
        /// destroy line although two procedures exist.
        /// </summary>
        protected override void OnDestroy(IFsm<IProcedureManager> procedureOwner) => _journal.Add("second destroy");
    }

    /// <summary>
    /// Walks the tree depth first and yields a parent before its children, in document order. A
    /// missing array counts as empty, which ends the recursion at objects without children, and
    /// entries that are not JSON objects are skipped.
    /// </summary>
    private static IEnumerable<JsonObject> Objects(JsonArray? objects)
    {
        foreach (JsonObject obj in objects?.OfType<JsonObject>() ?? [])
        {
            yield return obj;
            foreach (JsonObject child in Objects(obj["children"] as JsonArray))
            {
                yield return child;
            }
        }
    }

    /// <summary>
    /// Single makes this throw when the scene has no component of the type or more than one. The
    /// returned object is the live node inside the scene, not a copy, so changing it changes what
    /// the scene later serializes to.
    /// </summary>
    private static JsonObject Settings(JsonObject scene, string componentType) =>
        Objects(scene["objects"] as JsonArray)
            .SelectMany(obj => (obj["components"] as JsonArray)?.OfType<JsonObject>() ?? [])
            .Single(component => (string?)component["type"] == componentType)["settings"]!.AsObject();

    [Fact]
    public void Shipped_start_scene_names_every_framework_component_with_its_implementation()
    {
        JsonObject scene = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scenes", "Start.scene.json")))!.AsObject();

        var expected = new Dictionary<string, string?>
        {
            ["Torvane.Runtime.EventComponent"] = "Torvane.Runtime.EventManager",
            ["Torvane.Runtime.ObjectPoolComponent"] = "Torvane.ObjectPool.ObjectPoolManager",
            ["Torvane.Runtime.FsmComponent"] = "Torvane.Fsm.FsmManager",
            ["Torvane.Runtime.ProcedureComponent"] = "Torvane.Procedure.ProcedureManager",
            ["Torvane.Timer.Runtime.TimerComponent"] = "Torvane.Timer.Runtime.TimerManager",
            ["Torvane.Download.Runtime.DownloadComponent"] = "Torvane.Download.Runtime.DownloadManager",
            ["Torvane.Asset.Runtime.AssetComponent"] = "Torvane.Asset.Runtime.AssetManager",
            ["Torvane.Web.Runtime.WebComponent"] = "Torvane.Web.Runtime.WebManager",
            ["Torvane.Setting.Runtime.SettingComponent"] = "Torvane.Setting.Runtime.SettingManager",
            ["Torvane.Config.Runtime.ConfigComponent"] = "Torvane.Config.Runtime.ConfigManager",
            ["Torvane.Runtime.LocalizationComponent"] = "Torvane.Runtime.LocalizationManager",
            ["Torvane.Entity.Runtime.EntityComponent"] = "Torvane.Entity.Runtime.EntityManager",
        };
        // Assembly.GetType returns null for a name that the assembly lacks, so each library is
        // tried in turn until one knows the type. The query is lazy: libraries after the first hit
        // are not loaded for that name.
        string[] libraries = ["Torvane.Runtime", "Torvane", "Torvane.Asset.Runtime", "Torvane.Setting.Runtime", "Torvane.Config.Runtime", "Torvane.Localization.Runtime", "Torvane.Entity.Runtime"];
        foreach ((string component, string? implementation) in expected)
        {
            string name = (string)Settings(scene, component)["componentType"]!;
            Assert.Equal(implementation, name);
            Assert.NotNull(libraries.Select(library => System.Reflection.Assembly.Load(library).GetType(name)).FirstOrDefault(type => type is not null));
        }

        JsonObject procedures = Settings(scene, "Torvane.Runtime.ProcedureComponent");
        // The entrance is a separate setting from the list, so a renamed or removed procedure
        // could leave it pointing at nothing in the list.
        Assert.Contains((string?)procedures["m_EntranceProcedureTypeName"], procedures["m_AvailableProcedureTypeNames"]!.AsArray().Select(n => (string?)n));
        // The order is part of the expectation: objects come depth first, then the components of
        // each object in array order. Adding, removing, repeating or moving a component therefore
        // fails the comparison below.
        string[] types = Objects(scene["objects"] as JsonArray)
            .SelectMany(obj => (obj["components"] as JsonArray)?.OfType<JsonObject>() ?? [])
            .Select(component => (string)component["type"]!)
            .ToArray();
        Assert.Equal(
            new[]
            {
                "Torvane.Runtime.BaseComponent", "Torvane.Runtime.EventComponent", "Torvane.Runtime.FsmComponent",
                "Torvane.Runtime.ProcedureComponent", "Torvane.Runtime.ReferencePoolComponent",
                "Torvane.Runtime.ObjectPoolComponent", "Torvane.Timer.Runtime.TimerComponent", "Torvane.Runtime.LuaComponent",
                "Torvane.GlobalConfig.Runtime.GlobalConfigComponent", "Torvane.UI.Runtime.UIComponent",
                "Torvane.Asset.Runtime.AssetComponent", "Torvane.Web.Runtime.WebComponent",
                "Torvane.Setting.Runtime.SettingComponent", "Torvane.Config.Runtime.ConfigComponent", "Torvane.Runtime.LocalizationComponent",
                "Torvane.Download.Runtime.DownloadComponent",
                "Torvane.Entity.Runtime.EntityComponent",
                "Torvane.Network.Runtime.NetworkComponent",
                "Startup.Scripts.FPSDisplay", "Startup.Scripts.ProfilerMeminfo", "Startup.Scripts.SafeTop",
                "Startup.Scripts.LookAtEarth", "Startup.Scripts.OrbitalController", "Startup.Scripts.OrbitalVisual",
                "Startup.Scripts.ShaderParamControl_cs",
            },
            types);

        // Checked apart from the table above because its type lives in an assembly that the
        // library list leaves out, and because its root template must also load.
        JsonObject ui = Settings(scene, "Torvane.UI.Runtime.UIComponent");
        Assert.NotNull(System.Reflection.Assembly.Load("Torvane.UI.Runtime").GetType((string)ui["componentType"]!));
        Assert.NotNull(Tessel.Engine.Resources.LoadTemplate((string)ui["m_InstanceRootTemplate"]!));
    }

    [Fact]
    public void Headless_run_of_the_start_scene_with_its_own_chain_goes_from_the_entrance_to_the_second_procedure()
    {
        JsonObject scene = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scenes", "Start.scene.json")))!.AsObject();
        JsonObject procedures = Settings(scene, "Torvane.Runtime.ProcedureComponent");
        // Edits the parsed scene in place, so the ToJsonString call below writes the test's chain
        // while the shipped file stays as it is. FullName of a nested type joins the names with a
        // plus sign, as in ProcedureChainTests+ChainEntrance.
        procedures["m_AvailableProcedureTypeNames"] = new JsonArray(typeof(ChainEntrance).FullName, typeof(ChainSecond).FullName);
        procedures["m_EntranceProcedureTypeName"] = typeof(ChainEntrance).FullName;
        File.WriteAllText(Path.Combine(_folder, "scenes", "Start.scene.json"), scene.ToJsonString());
        File.WriteAllText(Path.Combine(_folder, "client.json"), """{ "scenes": ["Start"], "logLevel": "Error", "persistentDataPath": "data" }""");

        var output = new StringWriter();
        var error = new StringWriter();
        using LogCapture capture = Tessel.Engine.Debug.Capture();
        // The fixed clock makes the moment of the state change depend on the frame count alone and
        // not on the speed of the machine.
        int code = ClientApp.Run(["--headless", "--frames", "10", "--config", Path.Combine(_folder, "client.json")], output, error, new FixedStepClock());

        Assert.Equal(0, code);
        Assert.Equal(string.Empty, error.ToString());
        // Both procedures are initialized before the first one is entered, and the entrance is
        // left before the second is entered. The two frame numbers agree because the second one is
        // read back from the shared data.
        Assert.Equal(
            new[]
            {
                "entrance init", "second init", "entrance enter 1", "entrance leave False",
                "second enter, entrance began in frame 1", "second leave True", "second destroy",
            },
            _journal);
        // Warnings count as failures too, since every captured entry must have the plain Log type.
        Assert.DoesNotContain(capture.Entries, entry => entry.Type != LogType.Log);

        // The base component installed the helpers that the scene names (the log helper leaves at shutdown).
        Assert.Equal(Application.Version, Torvane.Version.GameVersion);
        Assert.Equal("{\"Count\":2}", Utility.Json.ToJson(new Counted { Count = 2 }));
        // Only the round trip is checked, so the compressed format itself stays open.
        Assert.Equal(new byte[] { 1, 2, 3 }, Utility.Compression.Decompress(Utility.Compression.Compress(new byte[] { 1, 2, 3 })!));
    }
}
