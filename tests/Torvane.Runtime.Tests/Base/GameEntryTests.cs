/*
 * Covers GameEntry, the static registry of Trellum components: registration, lookup by type or
 * name, and the shutdown modes. Most tests load a scene through StartScene, whose first frame
 * makes the components register themselves, then look them up through GameEntry. Modules are
 * registered separately with TrellumEntry, and ShutdownJournal writes to a static list so that a
 * test can count module shutdowns. The nested components differ in what they set before calling
 * the base OnCreate, which decides whether a module pair is registered with them.
 */
using Tessel.Engine;
using Tessel.Testing;

namespace Torvane.Runtime.Tests;

public sealed class GameEntryTests : EngineTest
{
    /// <summary>
    /// Static because ShutdownJournal instances are created from their registered type and have no
    /// reference to the test; the constructor empties it before each test.
    /// </summary>
    private static readonly List<string> _journal = new();

    public GameEntryTests() => _journal.Clear();

    /// <summary>
    /// Starts with a comma because StartScene appends it straight after the base component in the
    /// same JSON array.
    /// </summary>
    private const string Plain = ", { \"type\": \"Torvane.Runtime.Tests.GameEntryTests+PlainComponent\" }";

    [Fact]
    public void A_second_component_of_one_class_is_refused_but_stays_in_the_scene()
    {
        StartScene.Load(Host, extraComponents: Plain);
        RecordingLogHelper log = RecordingLogHelper.LastCreated!;
        PlainComponent first = Assert.IsType<PlainComponent>(GameEntry.GetComponent<PlainComponent>());

        var other = new SceneObject("Second");
        PlainComponent second = other.AddComponent<PlainComponent>();
        // The second component attempts its registration by the end of this frame, so the checks
        // come after it.
        Host.Step();

        Assert.Equal(["Trellum component type 'Torvane.Runtime.Tests.GameEntryTests+PlainComponent' is already exist."], log.At(TrellumLogLevel.Error));
        Assert.Same(first, GameEntry.GetComponent<PlainComponent>());
        // Refusal is only a logged error: OnCreate ran to its end and the object stays alive,
        // while the registry keeps the first instance.
        Assert.True(second.CreateRan);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void Components_are_found_by_exact_type_and_by_simple_or_full_name()
    {
        StartScene.Load(Host, extraComponents: Plain + ", { \"type\": \"Torvane.Runtime.Tests.GameEntryTests+DerivedComponent\" }");
        PlainComponent? plain = GameEntry.GetComponent<PlainComponent>();
        DerivedComponent? derived = GameEntry.GetComponent<DerivedComponent>();
        Assert.NotNull(plain);
        Assert.NotNull(derived);
        Assert.NotSame(plain, derived);

        Assert.Same(plain, GameEntry.GetComponent(typeof(PlainComponent)));
        Assert.Same(plain, GameEntry.GetComponent("PlainComponent"));
        Assert.Same(plain, GameEntry.GetComponent("Torvane.Runtime.Tests.GameEntryTests+PlainComponent"));
        // Lookup matches the exact class, so the derived component never stands in for its base.
        // Names are case-sensitive, and asking for the shared base type TrellumComponent finds
        // nothing although both components inherit from it.
        Assert.Same(derived, GameEntry.GetComponent("DerivedComponent"));
        Assert.Null(GameEntry.GetComponent("plaincomponent"));
        Assert.Null(GameEntry.GetComponent(typeof(TrellumComponent)));
    }

    [Fact]
    public void An_invalid_component_is_refused()
    {
        var log = RecordingLogHelper.Install();
        GameEntry.RegisterComponent(null);
        Assert.Equal(["Trellum component is invalid."], log.At(TrellumLogLevel.Error));
    }

    [Fact]
    public void Shutdown_with_none_destroys_the_base_object_and_clears_the_registry_without_loading_a_scene()
    {
        TrellumEntry.RegisterModule(typeof(IShutdownJournal), typeof(ShutdownJournal));
        BaseComponent baseComponent = StartScene.Load(Host, extraComponents: Plain);
        // Requested before the shutdown so that there is a module instance to write the journal
        // entry.
        TrellumEntry.GetModule<IShutdownJournal>();
        RecordingLogHelper log = RecordingLogHelper.LastCreated!;

        GameEntry.Shutdown(ShutdownType.None);
        Assert.Contains("Shutdown Trellum (None)...", log.At(TrellumLogLevel.Info));
        // The registry is already empty when Shutdown returns; the destruction of the base object
        // is checked only after the next frame.
        Assert.Null(GameEntry.GetComponent<BaseComponent>());
        Assert.Null(GameEntry.GetComponent("PlainComponent"));
        Assert.False(SceneManager.IsLoadPending);

        Host.Step();
        Assert.True(baseComponent.IsDestroyed);
        // One entry means the module was shut down exactly once. The scene name and the quit flag
        // then show that None neither reloads nor quits.
        Assert.Equal(["shutdown"], _journal);
        Assert.False(Application.IsQuitting);
        Assert.Equal("Start", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Shutdown_with_quit_asks_the_engine_to_quit()
    {
        StartScene.Load(Host);
        GameEntry.Shutdown(ShutdownType.Quit);
        Assert.True(Application.IsQuitting);
    }

    [Fact]
    public void Shutdown_without_a_base_component_still_clears_the_registry()
    {
        // This scene object carries no BaseComponent, so Shutdown has no base object to destroy
        // and must still empty the registry.
        var so = new SceneObject("Alone");
        so.AddComponent<PlainComponent>();
        Host.Step();
        Assert.NotNull(GameEntry.GetComponent<PlainComponent>());

        GameEntry.Shutdown(ShutdownType.None);
        Assert.Null(GameEntry.GetComponent<PlainComponent>());
    }

    [Fact]
    public void Restart_loads_the_start_scene_again_with_fresh_modules()
    {
        string path = Path.Combine(Folder, "Start" + SceneFile.Extension);
        File.WriteAllText(path, "{ \"name\": \"Start\", \"objects\": [ { \"name\": \"Trellum\", \"components\": [ { \"type\": \"Torvane.Runtime.BaseComponent\", \"settings\": { "
            + StartScene.StandardHelpers + " } } ] } ] }");
        // Restart needs a scene it can load again, so the start scene is written to a real file
        // and put first in the build list, where LoadScene(0) finds it.
        SceneManager.SetBuildScenes([path]);
        TrellumEntry.RegisterModule(typeof(IShutdownJournal), typeof(ShutdownJournal));
        SceneManager.LoadScene(0);
        Host.Step();
        BaseComponent first = GameEntry.GetComponent<BaseComponent>()!;
        IShutdownJournal? module = TrellumEntry.GetModule<IShutdownJournal>();

        GameEntry.Shutdown(ShutdownType.Restart);
        Assert.True(SceneManager.IsLoadPending);
        // The restart has only been requested so far; these frames carry out the load and let the
        // new base component register.
        Host.RunFrames(2);

        BaseComponent second = GameEntry.GetComponent<BaseComponent>()!;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        // The old module was shut down once, and the request below must not hand back that same
        // instance.
        Assert.Equal(["shutdown"], _journal);
        Assert.NotSame(module, TrellumEntry.GetModule<IShutdownJournal>());
    }

    [Fact]
    public void An_auto_registering_component_registers_its_module_pair()
    {
        var so = new SceneObject("Managed");
        so.AddComponent<ManagedComponent>();
        Host.Step();

        Assert.NotNull(GameEntry.GetComponent<ManagedComponent>());
        Assert.IsType<ShutdownJournal>(TrellumEntry.GetModule<IManagedJournal>());
    }

    [Fact]
    public void An_auto_registering_component_without_types_fails_after_registering_itself()
    {
        var so = new SceneObject("Broken");
        so.AddComponent<MissingTypesComponent>();
        Host.Step();

        // Registration with GameEntry comes before the type check, so the component can be found
        // even though its OnCreate failed.
        Assert.NotNull(GameEntry.GetComponent<MissingTypesComponent>());
        LogEntry error = Assert.Single(Log.Entries, e => e.Type == LogType.Exception);
        // The engine logs the exception instead of passing it to the test. With both types
        // missing, the implementation type is the one reported.
        Assert.Equal("ImplementationComponentType", Assert.IsType<ArgumentNullException>(error.Exception).ParamName);
    }

    public interface IShutdownJournal;

    public interface IManagedJournal;

    public class PlainComponent : TrellumComponent
    {
        public bool CreateRan { get; private set; }

        protected override void OnCreate()
        {
            // Must be cleared before the base call, which otherwise demands the two module types,
            // as MissingTypesComponent shows.
            IsAutoRegister = false;
            base.OnCreate();
            // Set after the base call, so it is true only if that call returned without throwing.
            CreateRan = true;
        }
    }

    public sealed class DerivedComponent : PlainComponent;

    public sealed class ManagedComponent : TrellumComponent
    {
        protected override void OnCreate()
        {
            // Both types must be in place before base.OnCreate, which reads them to register the
            // module pair.
            ImplementationComponentType = typeof(ShutdownJournal);
            InterfaceComponentType = typeof(IManagedJournal);
            base.OnCreate();
        }
    }

    public sealed class MissingTypesComponent : TrellumComponent;

    /// <summary>
    /// Implements both interfaces so that one class can serve the manual registration and the
    /// component's automatic one.
    /// </summary>
    public sealed class ShutdownJournal : TrellumModule, IShutdownJournal, IManagedJournal
    {
        public override void Update(float elapseSeconds, float realElapseSeconds)
        {
        }

        public override void Shutdown() => _journal.Add("shutdown");
    }
}
