/*
 * Runs the localization component inside a loaded scene, from the first frame to dictionaries read
 * out of a signed package. Tests that need a package call Build, then Start, then InitPackage, and
 * only then ReadData. Loading ends in success or failure events, which the handlers subscribed in
 * Start copy into _events, and the tests run frames until the expected number has arrived. The
 * package manager and the asset type registry are static, so the constructor and Dispose both
 * reset them to keep tests apart.
 */
using System.Text;
using Tessel.Engine;
using Tessel.Packages;
using Tessel.Testing;
using Torvane.Asset.Runtime;
using Torvane.Runtime;

namespace Torvane.Localization.Runtime.Tests;

/// <summary>The component in a start scene beside the base, event and asset components, over a package built for the test.</summary>
public sealed class LocalizationComponentTests : EngineTest
{
    /// <summary>
    /// Build uses this name for the package and its folders and InitPackage opens it by the same
    /// name, so the two must agree.
    /// </summary>
    private const string Package = "DefaultPackage";
    /// <summary>
    /// Serves both as the path below the source folder and as the start of the asset name given to
    /// ReadData. File names are appended directly, so the trailing slash is needed.
    /// </summary>
    private const string DictionaryFolder = "Assets/Bundles/Localization/";

    private readonly string _privateKey;
    // The pool empties an event after its dispatch, so the handlers keep copies of what they were given.
    private readonly List<Outcome> _events = new();

    /// <summary>
    /// Clears static state an earlier test may have left, then makes a new key pair. Build signs
    /// with the private key, and the public key goes into the settings. The settings must be in
    /// place before Build, which reads the built-in root from them.
    /// </summary>
    public LocalizationComponentTests()
    {
        PackageManager.Destroy();
        AssetTypeRegistry.Reset();
        (string privateKey, string publicKey) = ManifestSigner.CreateKeyPair();
        _privateKey = privateKey;
        PackageManager.Settings = new PackageManagerSettings { PublicKeyPem = publicKey };
    }

    /// <summary>
    /// The scene creates the log helper from a type name in the JSON, so the test has no instance
    /// of its own and fetches the latest one. Use it only after Start.
    /// </summary>
    private RecordingLogHelper Lines => RecordingLogHelper.LastCreated!;

    [Fact]
    public void The_first_frame_installs_the_helper_under_the_component_and_leaves_the_language_unspecified()
    {
        // Set before the scene starts, so that the assertions below can show the component reports
        // the system language without adopting it as its own.
        Application.SystemLanguage = SystemLanguage.Japanese;
        LocalizationComponent localization = Start();

        Transform helper = Assert.Single(localization.Transform.Children);
        Assert.Equal("Localization Helper", helper.SceneObject.Name);
        Assert.Equal(System.Numerics.Vector3.One, helper.LocalScale);
        Assert.NotNull(helper.SceneObject.GetComponent<DefaultLocalizationHelper>()!.ResourceComponent);
        Assert.Equal(Language.Unspecified, localization.Language);
        Assert.Equal(Language.Japanese, localization.SystemLanguage);
        Assert.DoesNotContain(Log.Entries, entry => entry.Exception is not null);
    }

    [Fact]
    public void Text_and_bytes_given_to_the_component_are_parsed_into_the_module()
    {
        LocalizationComponent localization = Start();
        byte[] binary = DictionaryParseTests.Binary(("b", "Bee {0} {1}"));

        Assert.True(localization.ParseData("1\ta\t\tAy"));
        Assert.True(localization.ParseData(binary));
        // Two fields instead of four: the parse fails, and the count below stays at the two
        // entries added before it.
        Assert.False(localization.ParseData("too\tfew"));

        Assert.Equal(2, localization.DictionaryCount);
        Assert.Equal("Ay", localization.GetString("a"));
        Assert.Equal("Bee 1 2", localization.GetString("b", 1, 2));
        // One argument for two placeholders. The typed form does not throw but returns the key,
        // the text, the argument and the exception, joined by commas.
        Assert.StartsWith("<Error>b,Bee {0} {1},1,System.FormatException", localization.GetString("b", 1), StringComparison.Ordinal);
        // TypedOnAll adds an entry of its own, so it has to come after the count check above.
        Assert.Equal(string.Join("|", LocalizationManagerTests.Arguments(16)), TypedOnAll(localization));
        localization.Language = Language.English;
        Assert.Equal(Language.English, localization.Language);
    }

    [Fact]
    public void A_text_and_a_binary_dictionary_load_from_the_package_through_the_asset_component()
    {
        byte[] binary = DictionaryParseTests.Binary(("menu.start", "开始"), ("menu.quit", "退出"));
        Build(new Dictionary<string, byte[]>
        {
            [DictionaryFolder + "zh.txt"] = Encoding.UTF8.GetBytes("# id\tkey\tnote\ttext\r\n1\tloading.tip\t\t正在加载 {0}%\r\n2\tloading.done\t\t完成\r\n"),
            [DictionaryFolder + "menu.bytes"] = binary,
        });
        LocalizationComponent localization = Start();
        InitPackage();
        // A fresh object lets the test check by reference that the same user data comes back in
        // the event.
        object userData = new();

        localization.ReadData(DictionaryFolder + "zh.txt", userData);
        localization.ReadData(DictionaryFolder + "menu.bytes");
        // Results arrive during later frames. The test does not rely on their order and finds the
        // text outcome by its asset name.
        Frames.RunUntil(() => _events.Count == 2);

        Assert.All(_events, e => Assert.True(e.Success, e.ErrorMessage));
        Outcome text = _events.Single(e => e.DictionaryAssetName == DictionaryFolder + "zh.txt");
        Assert.Same(userData, text.UserData);
        Assert.True(text.Duration >= 0f);
        // Two entries come from each file; the header line of the text file starts with "#" and is
        // not counted.
        Assert.Equal(4, localization.DictionaryCount);
        Assert.Equal("正在加载 42%", localization.GetString("loading.tip", 42));
        Assert.Equal("完成", localization.GetString("loading.done"));
        Assert.Equal("开始", localization.GetString("menu.start"));
        Assert.Equal("退出", localization.GetRawString("menu.quit"));
    }

    [Fact]
    public void A_missing_asset_and_a_bad_dictionary_end_in_failure_events()
    {
        // The only line has three fields, so this asset loads but cannot be parsed. The other name
        // requested below is not in the package at all, which gives one failure from each stage.
        Build(new Dictionary<string, byte[]> { [DictionaryFolder + "bad.txt"] = Encoding.UTF8.GetBytes("1\tonly three\tfields\n") });
        LocalizationComponent localization = Start();
        InitPackage();

        localization.ReadData(DictionaryFolder + "missing.txt", "m");
        localization.ReadData(DictionaryFolder + "bad.txt", 5, "b");
        Frames.RunUntil(() => _events.Count == 2);

        Assert.All(_events, e => Assert.False(e.Success));
        // User data tells the two failures apart, whichever arrives first.
        Outcome missing = _events.Single(e => Equals(e.UserData, "m"));
        Outcome bad = _events.Single(e => Equals(e.UserData, "b"));
        Assert.Equal((DictionaryFolder + "missing.txt", DictionaryFolder + "bad.txt"), (missing.DictionaryAssetName, bad.DictionaryAssetName));
        Assert.StartsWith($"Can not load dictionary '{DictionaryFolder}missing.txt'", missing.ErrorMessage, StringComparison.Ordinal);
        Assert.Equal($"Can not read dictionary '{DictionaryFolder}bad.txt'.", bad.ErrorMessage);
        // The event says only that the dictionary could not be read. The reason, with the
        // offending line, goes to the log as a warning.
        Assert.Contains("Can not parse dictionary line string '1\tonly three\tfields' which column count is invalid.", Lines.At(TrellumLogLevel.Warning));
        Assert.Equal(0, localization.DictionaryCount);
        // An empty name is refused at once with an exception in the caller, not through a failure
        // event.
        Assert.Equal("Dictionary asset name is invalid.", Assert.Throws<TrellumException>(() => localization.ReadData(string.Empty)).Message);
    }

    /// <summary>
    /// Puts default settings back as well, so this test's public key does not stay in the static
    /// settings for the next test.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing)
        {
            PackageManager.Destroy();
            AssetTypeRegistry.Reset();
            PackageManager.Settings = new PackageManagerSettings();
        }
    }

    /// <summary>
    /// Calls the forms with 1 to 16 arguments on an absent key, then stores "{0}|{1}|...|{15}"
    /// under "all" and returns it formatted with sixteen arguments. This leaves one more entry in
    /// the dictionary.
    /// </summary>
    private static string TypedOnAll(LocalizationComponent localization)
    {
        // Every typed form of the component reaches the module: the 16-argument one is checked by value, the others by count.
        for (int count = 1; count <= 16; count++)
        {
            Assert.Equal("<NoKey>absent", LocalizationManagerTests.TypedGetString(localization, "absent", count));
        }

        Assert.True(localization.ParseData("1\tall\t\t" + string.Join("|", Enumerable.Range(0, 16).Select(i => "{" + i + "}"))));
        return LocalizationManagerTests.TypedGetString(localization, "all", 16);
    }

    /// <summary>
    /// Writes each file below a source folder at its asset path and builds a signed package from
    /// it. The keys of the map are therefore the names to pass to ReadData.
    /// </summary>
    private void Build(IReadOnlyDictionary<string, byte[]> files)
    {
        string source = Path.Combine(Folder, "source");
        foreach ((string path, byte[] bytes) in files)
        {
            string full = Path.Combine(source, path);
            // WriteAllBytes does not create folders, so the nested asset path must exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
        }

        PackageBuilder.Build(new PackageBuildOptions
        {
            SourceFolder = source,
            PackageName = Package,
            Version = 1,
            OutputFolder = Path.Combine(Folder, "content", Package),
            PrivateKeyPem = _privateKey,
            BuiltinFolder = Path.Combine(PackageManager.Settings.EffectiveBuiltinRoot, Package),
        });
    }

    // The package reads its files on worker threads, so the wait is bounded in time, not in frames.
    private void InitPackage()
    {
        bool initialised = false;
        // The await resumes on the main thread, so blocking here would stall it. The test runs
        // frames until the task ends instead.
        Task init = Host.RunOnMainThread(async () => initialised = await GameEntry.GetComponent<AssetComponent>()!.InitPackageAsync(Package, "", "", true).ConfigureAwait(true));
        Frames.RunUntil(() => init.IsCompleted);
        // A faulted task also counts as completed, so the task itself is checked before the flag
        // it should have set.
        Completed.Check(init);
        Assert.True(initialised);
    }

    private LocalizationComponent Start()
    {
        // Components and helpers are named by strings, so renaming one of these types still
        // compiles and only shows when the scene is loaded.
        const string json = """
            { "name": "Start", "objects": [ { "name": "Trellum", "components": [
              { "type": "Torvane.Runtime.BaseComponent", "settings": {
                "m_TextHelperTypeName": "Torvane.Runtime.DefaultTextHelper",
                "m_VersionHelperTypeName": "Torvane.Runtime.DefaultVersionHelper",
                "m_LogHelperTypeName": "Tessel.Testing.RecordingLogHelper",
                "m_JsonHelperTypeName": "Torvane.Runtime.JsonSerializerHelper" } } ],
              "children": [
                { "name": "Event", "components": [ { "type": "Torvane.Runtime.EventComponent", "settings": { "componentType": "Torvane.Runtime.EventManager" } } ] },
                { "name": "Asset", "components": [ { "type": "Torvane.Asset.Runtime.AssetComponent", "settings": { "componentType": "Torvane.Asset.Runtime.AssetManager", "m_GamePlayMode": "OfflinePlayMode" } } ] },
                { "name": "Localization", "components": [ { "type": "Torvane.Runtime.LocalizationComponent", "settings": {
                  "componentType": "Torvane.Runtime.LocalizationManager",
                  "m_LocalizationHelperTypeName": "Torvane.Runtime.DefaultLocalizationHelper" } } ] } ] } ] }
            """;
        SceneManager.LoadScene(SceneFile.Parse(json, "Start"));
        // Both frames run before the components are looked up. The handlers are subscribed before
        // the component is returned, so no load a test starts can finish unseen.
        Host.Step();
        Host.Step();
        EventComponent events = GameEntry.GetComponent<EventComponent>()!;
        events.Subscribe(LoadDictionarySuccessEventArgs.EventId, (_, e) =>
        {
            var success = (LoadDictionarySuccessEventArgs)e;
            _events.Add(new Outcome(true, success.DictionaryAssetName, null, success.Duration, success.UserData));
        });
        events.Subscribe(LoadDictionaryFailureEventArgs.EventId, (_, e) =>
        {
            var failure = (LoadDictionaryFailureEventArgs)e;
            _events.Add(new Outcome(false, failure.DictionaryAssetName, failure.ErrorMessage, 0f, failure.UserData));
        });
        return GameEntry.GetComponent<LocalizationComponent>()!;
    }

    /// <summary>
    /// One shape for both kinds of event: ErrorMessage is null on success, and Duration is 0 on
    /// failure.
    /// </summary>
    private sealed record Outcome(bool Success, string? DictionaryAssetName, string? ErrorMessage, float Duration, object? UserData);
}
