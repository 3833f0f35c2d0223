/*
 * Pins the ids under which the asset events are published, the argument order of their Create
 * methods and the reuse of their instances. Events feeds the id theory with names, Create turns a
 * name into an instance, and an EventManager delivers it to subscribers listed under the bare and
 * the full name. Subscribers rely on these id strings, so changing one would silently cut them
 * off.
 */
using Tessel.Testing;
using Torvane.Runtime;

namespace Torvane.Asset.Runtime.Tests;

public sealed class AssetEventTests : RuntimeTest
{
    /// <summary>
    /// The flag tells whether the event's id is its bare class name (true) or the name with its
    /// namespace (false).
    /// </summary>
    public static TheoryData<string, bool> Events => new()
    {
        { nameof(AssetPatchStatesChangeEventArgs), true },
        { nameof(AssetFoundUpdateFilesEventArgs), true },
        { nameof(AssetPatchManifestUpdateFailedEventArgs), true },
        { nameof(AssetStaticVersionUpdateFailedEventArgs), true },
        { nameof(AssetWebFileDownloadFailedEventArgs), true },
        { nameof(AssetDownloadProgressUpdateEventArgs), false },
    };

    /// <summary>
    /// The last arm catches any name not listed above it. A new row in Events therefore needs its
    /// own arm, or it would get a progress event and fail the check on the id.
    /// </summary>
    private static GameEventArgs Create(string name) => name switch
    {
        nameof(AssetPatchStatesChangeEventArgs) => AssetPatchStatesChangeEventArgs.Create("p", EPatchStates.DownloadWebFiles),
        nameof(AssetFoundUpdateFilesEventArgs) => AssetFoundUpdateFilesEventArgs.Create("p", 2, 30),
        nameof(AssetPatchManifestUpdateFailedEventArgs) => AssetPatchManifestUpdateFailedEventArgs.Create("p", "e"),
        nameof(AssetStaticVersionUpdateFailedEventArgs) => AssetStaticVersionUpdateFailedEventArgs.Create("p", "e"),
        nameof(AssetWebFileDownloadFailedEventArgs) => AssetWebFileDownloadFailedEventArgs.Create("p", "f", "e"),
        _ => AssetDownloadProgressUpdateEventArgs.Create("p", 4, 1, 400, 100),
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Five_events_are_found_under_their_bare_name_and_the_progress_event_under_its_full_name(string name, bool bareId)
    {
        var events = new EventManager();
        var bare = new List<GameEventArgs>();
        var full = new List<GameEventArgs>();
        // Both spellings are subscribed for each event, so the test shows where it arrives and
        // also that it does not arrive under the other one.
        events.Subscribe(name, (_, e) => bare.Add(e));
        events.Subscribe("Torvane.Asset.Runtime." + name, (_, e) => full.Add(e));

        GameEventArgs fired = Create(name);
        events.FireNow(this, fired);

        Assert.Equal(bareId ? 1 : 0, bare.Count);
        Assert.Equal(bareId ? 0 : 1, full.Count);
        Assert.Equal(bareId ? name : "Torvane.Asset.Runtime." + name, fired.Id);
    }

    [Fact]
    public void A_reused_instance_shows_only_its_latest_create()
    {
        var events = new EventManager();
        events.Subscribe(AssetDownloadProgressUpdateEventArgs.EventId, (_, _) => { });
        var first = AssetDownloadProgressUpdateEventArgs.Create("old", 9, 8, 900, 800);
        // Firing hands the instance back for reuse once its handlers have run, so the next Create
        // returns the same object. A handler that keeps the event for later would see its values
        // change.
        events.FireNow(this, first);

        var second = AssetDownloadProgressUpdateEventArgs.Create("new", 4, 1, 400, 100);

        Assert.Same(first, second);
        // All five values differ from those of the first Create, so a field that was not
        // overwritten would show up here.
        Assert.Equal(("new", 4, 1, 400L, 100L), (second.PackageName, second.TotalDownloadCount, second.CurrentDownloadCount, second.TotalDownloadSizeBytes, second.CurrentDownloadSizeBytes));
    }

    [Fact]
    public void Create_takes_the_package_name_first_whatever_the_field_order()
    {
        var found = AssetFoundUpdateFilesEventArgs.Create("pkg", 3, 99);
        var failed = AssetWebFileDownloadFailedEventArgs.Create("pkg", "a.bundle", "404");
        var state = AssetPatchStatesChangeEventArgs.Create("pkg", EPatchStates.PatchDone);

        Assert.Equal(("pkg", 3, 99L), (found.PackageName, found.TotalCount, found.TotalSizeBytes));
        Assert.Equal(("pkg", "a.bundle", "404"), (failed.PackageName, failed.FileName, failed.Error));
        Assert.Equal(("pkg", EPatchStates.PatchDone), (state.PackageName, state.CurrentStates));
        // The numeric value is pinned too, so inserting or reordering enum members before this one
        // breaks the test.
        Assert.Equal(4, (int)EPatchStates.PatchDone);
    }
}
