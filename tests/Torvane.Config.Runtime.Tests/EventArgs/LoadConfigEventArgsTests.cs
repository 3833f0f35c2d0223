/*
 * Checks the three load event classes. Each Create call must carry its arguments into the
 * instance, and Id must be the namespace-qualified class name. Releasing must reset the fields and
 * let the next Create take the same object.
 */
using Tessel.Testing;

namespace Torvane.Config.Runtime.Tests;

public sealed class LoadConfigEventArgsTests : FrameworkTest
{
    [Fact]
    public void The_load_events_are_pooled_named_by_their_full_class_name_and_emptied_on_release()
    {
        object data = new();
        var success = LoadConfigSuccessEventArgs.Create("Assets/Bundles/Config/item.json", 1.5f, data);
        var failure = LoadConfigFailureEventArgs.Create("item", "missing", data);
        var update = LoadConfigUpdateEventArgs.Create("item", 0.25f, null);

        Assert.Equal(("Torvane.Config.Runtime.LoadConfigSuccessEventArgs", "Assets/Bundles/Config/item.json", 1.5f, data),
            (success.Id, success.ConfigAssetName, success.Duration, success.UserData));
        Assert.Equal(("Torvane.Config.Runtime.LoadConfigFailureEventArgs", "missing"), (failure.Id, failure.ErrorMessage));
        Assert.Equal(("Torvane.Config.Runtime.LoadConfigUpdateEventArgs", 0.25f), (update.Id, update.Progress));

        ReferencePool.Release(success);
        // Reading a released object is valid only here, because no Create has taken it since; the
        // following call does so.
        Assert.Equal((null, 0f, null), (success.ConfigAssetName, success.Duration, success.UserData));
        Assert.Same(success, LoadConfigSuccessEventArgs.Create("again", 0f, null));
    }
}
