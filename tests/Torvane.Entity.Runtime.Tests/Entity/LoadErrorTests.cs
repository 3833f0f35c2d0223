/*
 * Shows an entity while the package is left uninitialised, so the load throws instead of ending
 * with a failed status. The show must fail with one event and release its id.
 */
namespace Torvane.Entity.Runtime.Tests;

public sealed class LoadErrorTests : EntityTest
{
    public LoadErrorTests()
        : base(initPackage: false)
    {
    }

    [Fact]
    public void A_load_that_throws_is_a_failed_show_and_frees_the_id()
    {
        Task<Entity?> show = Finish(Component.ShowEntityAsync(8, typeof(RecordingLogic), Monster, Monsters));

        Assert.StartsWith("Load entity failure, asset name 'Assets/Entities/Monster.template.json', error message '", FailureOf(show).Message, StringComparison.Ordinal);
        Assert.False(Component.IsLoadingEntity(8));
        Frame();
        Assert.IsType<SeenFailure>(Assert.Single(Seen));
        AssertReferencesBalanced();

        // The second show must fail on loading again, not on a leftover registration of id 8.
        Task again = Finish(Component.ShowEntityAsync(8, typeof(RecordingLogic), Monster, Monsters));
        Assert.DoesNotContain("already being loaded", FailureOf(again).Message, StringComparison.Ordinal);
    }
}
