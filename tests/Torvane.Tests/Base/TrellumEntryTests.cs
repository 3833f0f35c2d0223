/*
 * Exercises the static module registry TrellumEntry: registration, lookup and creation, the
 * per-frame update walk, shutdown, and the clean-up that shutdown does in other framework statics.
 * The tests register small nested module classes against marker interfaces, create them through
 * GetModule, then drive Update and Shutdown. Those modules append a line to one shared journal,
 * and comparing its full content checks both which modules ran and in what order. Registering
 * alone creates nothing that runs, so each module has to be fetched with GetModule before its
 * lines can appear. Modules that throw, create others or shut the registry down from inside a
 * callback cover the re-entrant paths.
 */
using Outside.Fixtures;
using Tessel.Testing;

namespace Torvane.Tests;

public sealed class TrellumEntryTests : FrameworkTest
{
    /// <summary>
    /// Static because the nested modules are created by TrellumEntry from their type alone, so a
    /// test has no instance through which to hand them a list.
    /// </summary>
    private static readonly List<string> _journal = new();

    public TrellumEntryTests()
    {
        // xUnit builds a new instance of the class for every test case, so this runs before each
        // one and lines from an earlier case cannot leak into the next comparison.
        _journal.Clear();
    }

    /// <summary>
    /// Creation order here (7, 6, 1, -2, 0) differs from priority order at its end, so the expected
    /// 0 before -2 can only come from sorting. Shutdown walks the same order backwards, from -2 up
    /// to 7.
    /// </summary>
    [Fact]
    public void Modules_update_by_descending_priority_and_shut_down_in_reverse()
    {
        TrellumEntry.RegisterModule(typeof(IEventLike), typeof(EventLike));
        TrellumEntry.RegisterModule(typeof(IPoolLike), typeof(PoolLike));
        TrellumEntry.RegisterModule(typeof(IFsmLike), typeof(FsmLike));
        TrellumEntry.RegisterModule(typeof(IProcedureLike), typeof(ProcedureLike));
        // AssetLike is fetched last although its priority of 0 places it ahead of ProcedureLike at
        // -2; this pair is what separates sorting from plain creation order.
        TrellumEntry.RegisterModule(typeof(IAssetLike), typeof(AssetLike));
        TrellumEntry.GetModule<IEventLike>();
        TrellumEntry.GetModule<IPoolLike>();
        TrellumEntry.GetModule<IFsmLike>();
        TrellumEntry.GetModule<IProcedureLike>();
        TrellumEntry.GetModule<IAssetLike>();

        TrellumEntry.Update(0.5f, 0.25f);
        Assert.Equal(["update 7 0.5 0.25", "update 6 0.5 0.25", "update 1 0.5 0.25", "update 0 0.5 0.25", "update -2 0.5 0.25"], _journal);

        _journal.Clear();
        TrellumEntry.Shutdown();
        Assert.Equal(["shutdown -2", "shutdown 0", "shutdown 1", "shutdown 6", "shutdown 7"], _journal);

        _journal.Clear();
        // After the shutdown the registry holds no instances, so another frame reaches no module
        // and the journal stays empty.
        TrellumEntry.Update(1, 1);
        Assert.Empty(_journal);
    }

    /// <summary>
    /// ZeroA and ZeroB share a priority, so only creation order can rank them: A is fetched first
    /// and updates first. EventLike, created last, still goes to the front with 7. Shutdown
    /// reverses the whole list, ties included, which gives B, A, 7.
    /// </summary>
    [Fact]
    public void Equal_priorities_keep_creation_order_and_shut_down_in_reverse()
    {
        TrellumEntry.RegisterModule(typeof(IZeroA), typeof(ZeroA));
        TrellumEntry.RegisterModule(typeof(IZeroB), typeof(ZeroB));
        TrellumEntry.RegisterModule(typeof(IEventLike), typeof(EventLike));
        TrellumEntry.GetModule<IZeroA>();
        TrellumEntry.GetModule<IZeroB>();
        TrellumEntry.GetModule<IEventLike>();

        TrellumEntry.Update(0, 0);
        TrellumEntry.Shutdown();
        Assert.Equal(["update 7 0 0", "update A", "update B", "shutdown B", "shutdown A", "shutdown 7"], _journal);
    }

    [Fact]
    public void First_registration_wins_and_a_module_is_kept_until_shutdown()
    {
        TrellumEntry.RegisterModule(typeof(IFirstWins), typeof(FirstImplementation));
        // The second registration for the same interface is ignored without an error; the lookup
        // below still yields FirstImplementation.
        TrellumEntry.RegisterModule(typeof(IFirstWins), typeof(SecondImplementation));

        IFirstWins? first = TrellumEntry.GetModule<IFirstWins>();
        Assert.IsType<FirstImplementation>(first);
        Assert.Same(first, TrellumEntry.GetModule<IFirstWins>());
        // Asking by concrete class finds the instance that was created through the interface, so
        // both routes share one module.
        Assert.Same(first, TrellumEntry.GetModule(typeof(FirstImplementation)));

        TrellumEntry.Shutdown();
        // No new registration is made after the shutdown, yet the interface still resolves:
        // Shutdown drops the instances but keeps the interface-to-class mapping.
        IFirstWins? fresh = TrellumEntry.GetModule<IFirstWins>();
        Assert.IsType<FirstImplementation>(fresh);
        Assert.NotSame(first, fresh);
    }

    [Fact]
    public void Exact_class_is_matched_and_a_module_not_implementing_the_interface_gives_null()
    {
        // ZeroA does not implement IMismatched, and registration accepts the pair all the same.
        // The mismatch only shows at lookup, where the result is null instead of an exception.
        TrellumEntry.RegisterModule(typeof(IMismatched), typeof(ZeroA));
        TrellumEntry.GetModule(typeof(ZeroA));
        Assert.Null(TrellumEntry.GetModule<IMismatched>());

        // A subclass is a module of its own.
        TrellumModule derived = TrellumEntry.GetModule(typeof(DerivedZeroA));
        // A ZeroA already exists when DerivedZeroA is requested. Matching by assignability could
        // hand back one object for both types; matching the exact class keeps them apart.
        Assert.NotSame(TrellumEntry.GetModule(typeof(ZeroA)), derived);
    }

    /// <summary>
    /// Each row breaks one rule: a class in the interface position, then an interface, an abstract
    /// class and a struct in the implementation position. The expected names contain '+' because
    /// that is how reflection writes the full name of a nested type, so renaming or moving these
    /// types changes the messages.
    /// </summary>
    public static TheoryData<Type, Type, string> RegistrationErrors() => new()
    {
        { typeof(ZeroA), typeof(ZeroA), "You must register module by interface, but 'Torvane.Tests.TrellumEntryTests+ZeroA' is not." },
        { typeof(IZeroA), typeof(IZeroB), "You must register module by Class and not Interface and Abstract, but 'Torvane.Tests.TrellumEntryTests+IZeroB' is not." },
        { typeof(IZeroA), typeof(AbstractModule), "You must register module by Class and not Interface and Abstract, but 'Torvane.Tests.TrellumEntryTests+AbstractModule' is not." },
        { typeof(IZeroA), typeof(ValueModule), "You must register module by Class and not Interface and Abstract, but 'Torvane.Tests.TrellumEntryTests+ValueModule' is not." },
    };

    /// <summary>
    /// Compares the whole message, so the test also tells which of the two checks refused the pair
    /// and which type it named.
    /// </summary>
    [Theory]
    [MemberData(nameof(RegistrationErrors))]
    public void Registration_checks_the_interface_and_the_class(Type interfaceType, Type implementationType, string message)
    {
        Assert.Equal(message, Assert.Throws<TrellumException>(() => TrellumEntry.RegisterModule(interfaceType, implementationType)).Message);
    }

    /// <summary>
    /// Two separate refusals: the generic lookup rejects a class as its type argument, and it
    /// rejects an interface from a foreign namespace even when that interface has been registered.
    /// </summary>
    [Fact]
    public void Get_module_refuses_a_class_and_an_interface_outside_the_framework()
    {
        Assert.Equal(
            "You must get module by interface, but 'Torvane.Tests.TrellumEntryTests+ZeroA' is not.",
            Assert.Throws<TrellumException>(() => TrellumEntry.GetModule<ZeroA>()).Message);

        // Registration succeeds for the foreign interface; the refusal comes only from GetModule.
        TrellumEntry.RegisterModule(typeof(IOutsideManager), typeof(OutsideManager));
        Assert.Equal(
            "You must get a Trellum module, but 'Outside.Fixtures.IOutsideManager' is not.",
            Assert.Throws<TrellumException>(() => TrellumEntry.GetModule<IOutsideManager>()).Message);
        // Runs a frame to show that the refused lookups left no module behind that writes to the
        // journal.
        TrellumEntry.Update(0, 0);
        Assert.Empty(_journal);
    }

    [Fact]
    public void Name_derived_fallback_searches_only_the_core_library()
    {
        // The object-pool manager lives in the core library and is found without a registration.
        Torvane.ObjectPool.IObjectPoolManager? pools = TrellumEntry.GetModule<Torvane.ObjectPool.IObjectPoolManager>();
        Assert.IsType<Torvane.ObjectPool.ObjectPoolManager>(pools);
        // A module found through the fallback is kept like a registered one, so the second lookup
        // returns the same instance.
        Assert.Same(pools, TrellumEntry.GetModule<Torvane.ObjectPool.IObjectPoolManager>());

        // FallbackOnly exists, but in this test assembly, which the fallback does not search.
        Assert.Equal(
            "Can not find Trellum module type 'Torvane.Tests.FallbackOnly'.",
            Assert.Throws<TrellumException>(() => TrellumEntry.GetModule<IFallbackOnly>()).Message);
    }

    [Fact]
    public void A_throwing_constructor_is_reported_with_the_original_error_and_inserts_nothing()
    {
        TrellumEntry.RegisterModule(typeof(IThrowsOnCreate), typeof(ThrowsOnCreate));
        TrellumException error = Assert.Throws<TrellumException>(() => TrellumEntry.GetModule<IThrowsOnCreate>());
        Assert.Equal("Can not create module 'Torvane.Tests.TrellumEntryTests+ThrowsOnCreate'.", error.Message);
        // The inner exception is the constructor's own InvalidOperationException. IsType demands
        // that exact type, so a reflection wrapper left in between would fail here.
        Assert.Equal("boom", Assert.IsType<InvalidOperationException>(error.InnerException).Message);

        // ThrowsOnCreate inherits the journalling Update, so a half-created entry in the registry
        // would show up as a line in this frame.
        TrellumEntry.Update(0, 0);
        Assert.Empty(_journal);
        // NotAModule can be constructed but does not derive from TrellumModule; the failed cast
        // surfaces as it is, not as a TrellumException.
        Assert.Throws<InvalidCastException>(() => TrellumEntry.GetModule(typeof(NotAModule)));
    }

    /// <summary>
    /// The creator has priority 0 and fetches a module of priority 7 in the middle of the walk. The
    /// running frame does not include the newcomer, and the next one places it ahead of the
    /// creator.
    /// </summary>
    [Fact]
    public void A_module_created_during_update_joins_from_the_next_frame()
    {
        TrellumEntry.RegisterModule(typeof(ICreatesDuringUpdate), typeof(CreatesDuringUpdate));
        TrellumEntry.RegisterModule(typeof(IEventLike), typeof(EventLike));
        TrellumEntry.GetModule<ICreatesDuringUpdate>();

        TrellumEntry.Update(0, 0);
        Assert.Equal(["update creator"], _journal);

        _journal.Clear();
        TrellumEntry.Update(0, 0);
        // The creator asks for IEventLike again in this frame and gets the existing module, so
        // there is still only one "update 7" line.
        Assert.Equal(["update 7 0 0", "update creator"], _journal);
    }

    /// <summary>
    /// The event module does not exist until the creator's own Shutdown fetches it. It must still
    /// be stopped within the same Shutdown call, and the empty frame afterwards shows that it did
    /// not stay registered as a live module.
    /// </summary>
    [Fact]
    public void A_module_created_during_shutdown_is_shut_down_too()
    {
        TrellumEntry.RegisterModule(typeof(ICreatesDuringShutdown), typeof(CreatesDuringShutdown));
        TrellumEntry.RegisterModule(typeof(IEventLike), typeof(EventLike));
        TrellumEntry.GetModule<ICreatesDuringShutdown>();

        TrellumEntry.Shutdown();
        Assert.Equal(["shutdown creator", "shutdown 7"], _journal);

        _journal.Clear();
        TrellumEntry.Update(0, 0);
        Assert.Empty(_journal);
    }

    [Fact]
    public void An_update_error_ends_the_frame_and_propagates()
    {
        TrellumEntry.RegisterModule(typeof(IThrowsOnUpdate), typeof(ThrowsOnUpdate));
        TrellumEntry.RegisterModule(typeof(IZeroA), typeof(ZeroA));
        TrellumEntry.GetModule<IThrowsOnUpdate>();
        TrellumEntry.GetModule<IZeroA>();

        // ThrowsOnUpdate (3) comes before ZeroA (0). The exception reaches the caller unwrapped,
        // and the missing "update A" shows that the rest of the frame was skipped.
        Assert.Throws<InvalidOperationException>(() => TrellumEntry.Update(0, 0));
        Assert.Empty(_journal);
    }

    [Fact]
    public void A_shutdown_from_inside_a_module_update_ends_that_frame_walk()
    {
        // Destroying the base component at once from game code runs the shutdown inside the module pump.
        TrellumEntry.RegisterModule(typeof(IShutsDownDuringUpdate), typeof(ShutsDownDuringUpdate));
        TrellumEntry.RegisterModule(typeof(IZeroA), typeof(ZeroA));
        TrellumEntry.GetModule<IShutsDownDuringUpdate>();
        TrellumEntry.GetModule<IZeroA>();

        TrellumEntry.Update(0, 0);

        // The stopper (1) updates before ZeroA (0) and calls Shutdown, which goes backwards
        // through A and then the stopper itself. Control then returns to the interrupted walk,
        // which must not go on to "update A" on a module already shut down.
        Assert.Equal(["update stopper", "shutdown A", "shutdown stopper"], _journal);
        _journal.Clear();
        TrellumEntry.Update(0, 0);
        Assert.Empty(_journal);
    }

    [Fact]
    public void A_shutdown_error_still_shuts_the_other_modules_down_and_resets_the_registry()
    {
        // A module's shutdown runs game hooks (the procedures' teardown); one that throws must not leave the
        // registry half stopped, or a restart would get the old modules back.
        var log = RecordingLogHelper.Install();
        TrellumEntry.RegisterModule(typeof(IEventLike), typeof(EventLike));
        TrellumEntry.RegisterModule(typeof(IThrowsOnShutdown), typeof(ThrowsOnShutdown));
        TrellumEntry.RegisterModule(typeof(IProcedureLike), typeof(ProcedureLike));
        IEventLike? events = TrellumEntry.GetModule<IEventLike>();
        TrellumEntry.GetModule<IThrowsOnShutdown>();
        TrellumEntry.GetModule<IProcedureLike>();
        // Leaves one unused object in the pool, so the later check can tell whether the pool was
        // emptied despite the exception.
        Torvane.ReferencePool.Release(Torvane.ReferencePool.Acquire<PooledProbe>());

        // The module's exception is still rethrown, but only after the remaining work is done: the
        // order is -2, then 3 which throws, then 7.
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(TrellumEntry.Shutdown);

        Assert.Equal("bad teardown", error.Message);
        Assert.Equal(["shutdown -2", "shutdown 7"], _journal);
        Assert.DoesNotContain(Torvane.ReferencePool.GetAllReferencePoolInfos(), i => i.Type == typeof(PooledProbe) && i.UnusedReferenceCount > 0);
        TrellumLog.Info("after");
        // The helper installed at the start has received nothing, neither during Shutdown nor from
        // the call after it, so it was removed even on the failing path.
        Assert.Empty(log.Lines);
        // A lookup after the failed shutdown creates a new event module instead of returning the
        // stopped one.
        Assert.NotSame(events, TrellumEntry.GetModule<IEventLike>());
    }

    [Fact]
    public void Shutdown_empties_the_reference_pool_frees_the_marshal_block_and_removes_the_log_helper()
    {
        var log = RecordingLogHelper.Install();
        // Gives the marshal cache a block to release; without it the size check after Shutdown
        // would have nothing to prove.
        Torvane.Utility.Marshal.EnsureCachedHGlobalSize(10);
        Torvane.ReferencePool.Release(Torvane.ReferencePool.Acquire<PooledProbe>());
        // Confirms the starting state, so that the absence checked after Shutdown is a real
        // change.
        Assert.Equal(1, Torvane.ReferencePool.GetAllReferencePoolInfos().Single(i => i.Type == typeof(PooledProbe)).UnusedReferenceCount);

        TrellumEntry.Shutdown();

        Assert.DoesNotContain(Torvane.ReferencePool.GetAllReferencePoolInfos(), i => i.Type == typeof(PooledProbe) && i.UnusedReferenceCount > 0);
        Assert.Equal(0, Torvane.Utility.Marshal.CachedHGlobalSize);
        TrellumLog.Info("after");
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Pool item with no state to reset. Having a type of its own lets the tests pick out their
    /// entry among all the pool infos.
    /// </summary>
    public sealed class PooledProbe : IReference
    {
        public void Clear()
        {
        }
    }

    public interface IEventLike;

    public interface IPoolLike;

    public interface IFsmLike;

    public interface IProcedureLike;

    public interface IAssetLike;

    public interface IZeroA;

    public interface IZeroB;

    public interface IFirstWins;

    public interface IMismatched;

    public interface IThrowsOnCreate;

    public interface IThrowsOnUpdate;

    public interface IThrowsOnShutdown;

    public interface IShutsDownDuringUpdate;

    public interface ICreatesDuringUpdate;

    public interface ICreatesDuringShutdown;

    /// <summary>
    /// Writes the priority in place of a name, so a derived module needs only a Priority to be
    /// recognisable: priority 7 with times 0.5 and 0.25 gives "update 7 0.5 0.25". Modules of equal
    /// priority would write identical lines and need texts of their own.
    /// </summary>
    public abstract class JournalModule : TrellumModule
    {
        public override void Update(float elapseSeconds, float realElapseSeconds) => _journal.Add($"update {Priority} {elapseSeconds} {realElapseSeconds}");

        public override void Shutdown() => _journal.Add($"shutdown {Priority}");
    }

    public sealed class EventLike : JournalModule, IEventLike
    {
        public override int Priority => 7;
    }

    public sealed class PoolLike : JournalModule, IPoolLike
    {
        public override int Priority => 6;
    }

    public sealed class FsmLike : JournalModule, IFsmLike
    {
        public override int Priority => 1;
    }

    /// <summary>
    /// Overrides no Priority and therefore runs with the inherited value, which the journal shows
    /// as 0.
    /// </summary>
    public sealed class AssetLike : JournalModule, IAssetLike;

    public sealed class ProcedureLike : JournalModule, IProcedureLike
    {
        public override int Priority => -2;
    }

    /// <summary>
    /// Logs a fixed letter because its priority equals that of ZeroB and a number could not tell
    /// the two apart. Left unsealed so that DerivedZeroA can extend it.
    /// </summary>
    public class ZeroA : TrellumModule, IZeroA
    {
        public override void Update(float elapseSeconds, float realElapseSeconds) => _journal.Add("update A");

        public override void Shutdown() => _journal.Add("shutdown A");
    }

    public sealed class DerivedZeroA : ZeroA;

    public sealed class ZeroB : TrellumModule, IZeroB
    {
        public override void Update(float elapseSeconds, float realElapseSeconds) => _journal.Add("update B");

        public override void Shutdown() => _journal.Add("shutdown B");
    }

    public sealed class FirstImplementation : JournalModule, IFirstWins;

    public sealed class SecondImplementation : JournalModule, IFirstWins;

    public abstract class AbstractModule : JournalModule;

    /// <summary>
    /// Implements the interface, so being a struct is the only reason for its refusal.
    /// </summary>
    public struct ValueModule : IZeroA;

    public sealed class NotAModule;

    public sealed class ThrowsOnCreate : JournalModule, IThrowsOnCreate
    {
        public ThrowsOnCreate() => throw new InvalidOperationException("boom");
    }

    public sealed class ThrowsOnUpdate : JournalModule, IThrowsOnUpdate
    {
        /// <summary>
        /// Must stay above the 0 of ZeroA, or ZeroA would update before the exception and fill the
        /// journal.
        /// </summary>
        public override int Priority => 3;

        public override void Update(float elapseSeconds, float realElapseSeconds) => throw new InvalidOperationException("bad frame");
    }

    public sealed class ThrowsOnShutdown : JournalModule, IThrowsOnShutdown
    {
        /// <summary>
        /// Lies between -2 and 7, so one module is shut down before the failure and one after it.
        /// </summary>
        public override int Priority => 3;

        public override void Shutdown() => throw new InvalidOperationException("bad teardown");
    }

    public sealed class ShutsDownDuringUpdate : TrellumModule, IShutsDownDuringUpdate
    {
        /// <summary>
        /// Must stay above the 0 of ZeroA, so that a module is still waiting for its update when
        /// the shutdown happens.
        /// </summary>
        public override int Priority => 1;

        public override void Update(float elapseSeconds, float realElapseSeconds)
        {
            // Logged before the nested Shutdown, whose own lines follow it in the journal.
            _journal.Add("update stopper");
            TrellumEntry.Shutdown();
        }

        public override void Shutdown() => _journal.Add("shutdown stopper");
    }

    public sealed class CreatesDuringUpdate : TrellumModule, ICreatesDuringUpdate
    {
        public override void Update(float elapseSeconds, float realElapseSeconds)
        {
            _journal.Add("update creator");
            // Creates the event module on the first frame and merely fetches it on later ones.
            TrellumEntry.GetModule<IEventLike>();
        }

        public override void Shutdown()
        {
        }
    }

    public sealed class CreatesDuringShutdown : TrellumModule, ICreatesDuringShutdown
    {
        public override void Update(float elapseSeconds, float realElapseSeconds)
        {
        }

        public override void Shutdown()
        {
            _journal.Add("shutdown creator");
            // Runs while the registry is already shutting down, which is the case under test.
            TrellumEntry.GetModule<IEventLike>();
        }
    }
}

/// <summary>
/// Declared outside the test class, so its full name has no '+' and the derived name is simply
/// Torvane.Tests.FallbackOnly.
/// </summary>
internal interface IFallbackOnly;

/// <summary>
/// Has to exist under exactly this name: the failed lookup then shows where the fallback searches,
/// not that the class is absent.
/// </summary>
internal sealed class FallbackOnly : TrellumModule, IFallbackOnly
{
    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    public override void Shutdown()
    {
    }
}
