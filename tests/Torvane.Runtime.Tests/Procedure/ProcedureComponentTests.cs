/*
 * Checks how ProcedureComponent turns the type names in a scene file into running procedures, and
 * what it does when that list is broken. The nested procedures and LateProbe write to one static
 * journal, tagged with the frame number, so a test can compare the exact order of events in a
 * frame. The good path writes a scene file, loads it and steps the host until Entrance hands over
 * to Second. The broken path feeds one bad list per case and expects a single logged error and no
 * state machine.
 */
using Tessel.Engine;
using Tessel.Testing;
using Torvane.Fsm;
using Torvane.Procedure;

namespace Torvane.Runtime.Tests;

public sealed class ProcedureComponentTests : EngineTest
{
    /// <summary>
    /// Static because the component creates the procedures from their type names, so a test has no
    /// chance to pass them a list of its own. The constructor empties it, otherwise the fixed
    /// indexes and the empty check below would see entries from an earlier test.
    /// </summary>
    private static readonly List<string> _journal = new();

    public ProcedureComponentTests() => _journal.Clear();

    public sealed class Entrance : ProcedureBase
    {
        protected override void OnInit(IFsm<IProcedureManager> procedureOwner) =>
            _journal.Add("Entrance.init frame " + Time.FrameCount);

        protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
        {
            _journal.Add("Entrance.enter frame " + Time.FrameCount);
            // The value is stored on the state machine, not on the procedure, so Second can read
            // it in its OnEnter. Its journal line ending in hello proves that the data survives
            // the change of state.
            procedureOwner.SetData<VarString>("greeting", "hello");
        }

        protected override void OnUpdate(IFsm<IProcedureManager> procedureOwner, float elapseSeconds, float realElapseSeconds)
        {
            _journal.Add("Entrance.update frame " + Time.FrameCount);
            // CurrentStateTime has to build up over updates before this holds, so Entrance stays
            // current for a while after it is entered.
            if (procedureOwner.CurrentStateTime >= 0.05f)
            {
                ChangeState<Second>(procedureOwner);
            }
        }
    }

    public sealed class Second : ProcedureBase
    {
        protected override void OnInit(IFsm<IProcedureManager> procedureOwner) =>
            _journal.Add("Second.init frame " + Time.FrameCount);

        protected override void OnEnter(IFsm<IProcedureManager> procedureOwner) =>
            _journal.Add("Second.enter frame " + Time.FrameCount + " " + procedureOwner.GetData<VarString>("greeting")!.Value);
    }

    /// <summary>
    /// This type and the three after it each defeat construction in a different way: abstract, no
    /// parameterless constructor, a constructor that throws, and an open generic. BrokenLists
    /// refers to them by literal full names, so renaming one without the other changes the outcome
    /// to a type that cannot be found.
    /// </summary>
    public abstract class AbstractProcedure : ProcedureBase
    {
    }

    public sealed class NeedsArgument : ProcedureBase
    {
        public NeedsArgument(int value) => _ = value;
    }

    public sealed class ThrowsOnConstruction : ProcedureBase
    {
        public ThrowsOnConstruction() => throw new InvalidOperationException("not today");
    }

    public sealed class OpenGeneric<T> : ProcedureBase
    {
    }

    /// <summary>Looks at the procedure module late in every frame, after the updates and before the frame ends.</summary>
    public sealed class LateProbe : Behaviour
    {
        protected override void OnLateUpdate()
        {
            // Journals none when the procedures are initialised but no procedure has been entered
            // yet, because CurrentProcedure is null in that interval.
            ProcedureComponent procedures = GameEntry.GetComponent<ProcedureComponent>()!;
            string current = procedures.Procedure!.HasProcedure(typeof(Entrance))
                ? procedures.CurrentProcedure?.GetType().Name ?? "none"
                : "uninitialised";
            _journal.Add("late frame " + Time.FrameCount + " " + current);
        }
    }

    /// <summary>
    /// The result starts with a comma because it is appended after an existing component in a JSON
    /// array. The names argument must already be quoted and comma separated, as Quoted returns it,
    /// while entrance is passed bare and gets its quotes here.
    /// </summary>
    private static string Components(string names, string entrance) =>
        ", { \"type\": \"Torvane.Runtime.FsmComponent\", \"settings\": { \"componentType\": \"Torvane.Fsm.FsmManager\" } }"
        + ", { \"type\": \"Torvane.Runtime.ProcedureComponent\", \"settings\": { "
        + "\"componentType\": \"Torvane.Procedure.ProcedureManager\", "
        + "\"m_AvailableProcedureTypeNames\": [" + names + "], \"m_EntranceProcedureTypeName\": \"" + entrance + "\" } }";

    private static string Quoted(params string[] names) => string.Join(", ", names.Select(n => "\"" + n + "\""));

    [Fact]
    public void Scene_file_runs_the_chain_from_the_entrance_to_the_second_procedure()
    {
        string entrance = typeof(Entrance).FullName!;
        string json = "{ \"name\": \"Start\", \"objects\": [ { \"name\": \"Trellum\", \"components\": [ "
            + "{ \"type\": \"Torvane.Runtime.BaseComponent\", \"settings\": { " + StartScene.StandardHelpers + " } }"
            + Components(Quoted(entrance, typeof(Second).FullName!), entrance)
            + " ] }, { \"name\": \"Probe\", \"components\": [ { \"type\": \"" + typeof(LateProbe).FullName + "\" } ] } ] }";
        string path = Path.Combine(Folder, "Chain.scene.json");
        File.WriteAllText(path, json);

        SceneManager.LoadScene(SceneFile.Load(path));
        Host.Step();
        ProcedureComponent procedures = GameEntry.GetComponent<ProcedureComponent>()!;

        // Both procedures are initialised before the late updates of frame 1, and the entrance is
        // entered after them but still within that frame. The probe runs between the two, which is
        // why it reports none.
        Assert.Equal(
            new[] { "Entrance.init frame 1", "Second.init frame 1", "late frame 1 none", "Entrance.enter frame 1" },
            _journal);
        Assert.IsType<Entrance>(procedures.CurrentProcedure);

        Assert.True(Host.RunUntil(() => procedures.CurrentProcedure is Second, 10));

        // Entries 0 to 3 are the four checked above, so index 4 is the first thing journalled in
        // frame 2. Updates precede late updates, so it comes from Entrance and not from the probe.
        Assert.Equal("Entrance.update frame 2", _journal[4]);
        Assert.Contains(_journal, line => line.StartsWith("Second.enter frame ", StringComparison.Ordinal) && line.EndsWith(" hello", StringComparison.Ordinal));
        Assert.True(procedures.HasProcedure<Second>());
        // RunUntil stops as soon as Second is current, before Second has had an update of its own,
        // so its state time is still exactly zero.
        Assert.Equal(0f, procedures.CurrentProcedureTime);
        Assert.Empty(RecordingLogHelper.LastCreated!.At(TrellumLogLevel.Error));
    }

    /// <summary>
    /// Each row holds the listed type names, the entrance name and the one expected error. The
    /// first row lists a valid procedure but names an entrance outside the list; the second has a
    /// valid entrance beside an unknown type, showing that one bad entry stops the whole list. The
    /// others name types that exist but cannot become a procedure instance. In these reflection
    /// names a plus sign separates a nested type from its container, and a backtick with a number
    /// gives the count of generic parameters.
    /// </summary>
    public static TheoryData<string[], string, string> BrokenLists => new()
    {
        { new[] { "Torvane.Runtime.Tests.ProcedureComponentTests+Entrance" }, "No.Such.Entrance", "Entrance procedure is invalid." },
        {
            new[] { "Torvane.Runtime.Tests.ProcedureComponentTests+Entrance", "No.Such.Procedure" },
            "Torvane.Runtime.Tests.ProcedureComponentTests+Entrance",
            "Can not find procedure type 'No.Such.Procedure'."
        },
        { new[] { "System.String" }, "System.String", "Can not create procedure instance 'System.String'." },
        {
            new[] { "Torvane.Runtime.Tests.ProcedureComponentTests+AbstractProcedure" },
            "Torvane.Runtime.Tests.ProcedureComponentTests+AbstractProcedure",
            "Can not create procedure instance 'Torvane.Runtime.Tests.ProcedureComponentTests+AbstractProcedure'."
        },
        {
            new[] { "Torvane.Runtime.Tests.ProcedureComponentTests+NeedsArgument" },
            "Torvane.Runtime.Tests.ProcedureComponentTests+NeedsArgument",
            "Can not create procedure instance 'Torvane.Runtime.Tests.ProcedureComponentTests+NeedsArgument'."
        },
        {
            new[] { "Torvane.Runtime.Tests.ProcedureComponentTests+ThrowsOnConstruction" },
            "Torvane.Runtime.Tests.ProcedureComponentTests+ThrowsOnConstruction",
            "Can not create procedure instance 'Torvane.Runtime.Tests.ProcedureComponentTests+ThrowsOnConstruction'."
        },
        {
            new[] { "Torvane.Runtime.Tests.ProcedureComponentTests+OpenGeneric`1" },
            "Torvane.Runtime.Tests.ProcedureComponentTests+OpenGeneric`1",
            "Can not create procedure instance 'Torvane.Runtime.Tests.ProcedureComponentTests+OpenGeneric`1'."
        },
    };

    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void Broken_procedure_list_is_logged_and_nothing_starts(string[] names, string entrance, string error)
    {
        StartScene.Load(Host, extraComponents: Components(Quoted(names), entrance));
        // Several frames are run because a valid entrance is entered only at the end of its first
        // frame; stopping earlier could miss a late start.
        Host.RunFrames(3);

        Assert.Equal(new[] { error }, RecordingLogHelper.LastCreated!.At(TrellumLogLevel.Error));
        Assert.Empty(_journal);
        // No machine was registered, so the procedure module was never initialised, and reading
        // CurrentProcedure below throws instead of returning null.
        Assert.False(GameEntry.GetComponent<FsmComponent>()!.HasFsm<IProcedureManager>());
        Assert.Equal(
            "You must initialize procedure first.",
            Assert.Throws<TrellumException>(() => GameEntry.GetComponent<ProcedureComponent>()!.CurrentProcedure).Message);
    }
}
