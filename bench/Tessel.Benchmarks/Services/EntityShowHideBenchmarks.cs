using BenchmarkDotNet.Attributes;
using Tessel.Engine;
using Tessel.Packages;
using Torvane;
using Torvane.Asset.Runtime;
using Torvane.Entity.Runtime;
using Torvane.Runtime;

namespace Tessel.Benchmarks.Services;

/// <summary>
/// Show and hide of 1,000 entities of one template asset in one group once the asset is loaded and the group's pool
/// holds 1,000 free instances: every show takes a pooled instance, and the module update after the hides recycles
/// them and dispatches the show and hide events. Beside it, the same template instantiated and destroyed directly
/// 1,000 times. Both report the time and the bytes per entity, for a template of 5 objects and one of 41 (a root with
/// eight parts of four objects each), since a fresh copy costs by the object while a pooled show does not.
/// </summary>
[MemoryDiagnoser]
public class EntityShowHideBenchmarks
{
    private const int Count = 1000;
    private const string Package = "DefaultPackage";
    private const string Asset = "Assets/Entities/Monster.template.json";
    private const string Group = "Monsters";
    private const string SmallTemplate = """{ "objects": [ { "name": "Monster", "children": [ { "name": "Body", "children": [ { "name": "Hand" } ] }, { "name": "Shadow" } ] } ] }""";

    private string _root = string.Empty;
    private EngineHost? _host;
    private EntityComponent? _entities;
    private TemplateFile? _template;

    /// <summary>Scene objects in the entity's template.</summary>
    [Params(5, 41)]
    public int TemplateObjects { get; set; } = 5;

    private string Template => TemplateObjects == 5 ? SmallTemplate : LargeTemplate();

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Current?.Dispose();
        EngineHost.ResetState();
        Debug.ConsoleOutput = false;
        Debug.FileOutput = false;
        _root = Path.Combine(Path.GetTempPath(), "tessel-bench-entity-" + Guid.NewGuid().ToString("N"));
        string source = Path.Combine(_root, "source");
        Directory.CreateDirectory(Path.Combine(source, "Assets", "Entities"));
        File.WriteAllText(Path.Combine(source, Asset), Template);
        Application.PersistentDataPath = Path.Combine(_root, "persistent");
        Application.StreamingAssetsPath = Path.Combine(_root, "streaming");
        (string privateKey, string publicKey) = ManifestSigner.CreateKeyPair();
        PackageManager.Destroy();
        PackageManager.Settings = new PackageManagerSettings { PublicKeyPem = publicKey };
        PackageBuilder.Build(new PackageBuildOptions
        {
            SourceFolder = source,
            PackageName = Package,
            Version = 1,
            OutputFolder = Path.Combine(_root, "content"),
            PrivateKeyPem = privateKey,
            BuiltinFolder = Path.Combine(PackageManager.Settings.EffectiveBuiltinRoot, Package),
        });
        _template = TemplateFile.Parse(Template, "Monster");

        _host = EngineHost.CreateHeadless();
        SceneManager.LoadScene(SceneFile.Parse(SceneJson, "Start"));
        _host.Step();
        _entities = GameEntry.GetComponent<EntityComponent>()!;
        Task<bool> init = GameEntry.GetComponent<AssetComponent>()!.InitPackageAsync(Package, "", "", true);
        RunUntil(() => init.IsCompleted);

        // The first load and 1,000 instances, hidden and recycled: from here on every show is served by the pool.
        SynchronizationContext.SetSynchronizationContext(_host.Context);
        Task<Entity?>[] shows = [.. Enumerable.Range(1, Count).Select(id => _entities.ShowEntityAsync(id, typeof(BenchLogic), Asset, Group))];
        RunUntil(() => shows.All(s => s.IsCompletedSuccessfully));
        _entities.HideAllLoadedEntities();
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        EngineHost.ResetState();
        PackageManager.Destroy();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>1,000 shows from the pool, their hides, and the module update that recycles them and dispatches the events.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public int PooledShowAndHide()
    {
        EntityComponent entities = _entities!;
        int shown = 0;
        for (int id = 1; id <= Count; id++)
        {
            if (entities.ShowEntityAsync(id, typeof(BenchLogic), Asset, Group).IsCompletedSuccessfully)
            {
                shown++;
            }
        }

        entities.HideAllLoadedEntities();
        TrellumEntry.Update(0f, 0f);
        return shown;
    }

    /// <summary>1,000 copies of the same template made and destroyed directly.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public int InstantiateAndDestroy()
    {
        TemplateFile template = _template!;
        int children = 0;
        for (int i = 0; i < Count; i++)
        {
            SceneObject copy = template.Instantiate();
            children += copy.Transform.ChildCount;
            EngineObject.DestroyImmediate(copy);
        }

        return children;
    }

    private static string LargeTemplate()
    {
        IEnumerable<string> parts = Enumerable.Range(0, 8).Select(i =>
            $$"""{ "name": "Part{{i}}", "children": [ { "name": "Mesh", "children": [ { "name": "Socket" } ] }, { "name": "Shadow" } ] }""");
        return $$"""{ "objects": [ { "name": "Monster", "children": [ {{string.Join(", ", parts)}} ] } ] }""";
    }

    private void RunUntil(Func<bool> done)
    {
        for (int i = 0; i < 10_000 && !done(); i++)
        {
            _host!.Step();
        }

        if (!done())
        {
            throw new InvalidOperationException("The set-up did not finish.");
        }
    }

    private const string SceneJson = """
        { "name": "Start", "objects": [ { "name": "Trellum",
          "components": [ { "type": "Torvane.Runtime.BaseComponent", "settings": {
            "m_TextHelperTypeName": "Torvane.Runtime.DefaultTextHelper",
            "m_VersionHelperTypeName": "Torvane.Runtime.DefaultVersionHelper",
            "m_LogHelperTypeName": "Torvane.Runtime.DefaultLogHelper" } } ],
          "children": [
            { "name": "Event", "components": [ { "type": "Torvane.Runtime.EventComponent", "settings": { "componentType": "Torvane.Runtime.EventManager" } } ] },
            { "name": "Object Pool", "components": [ { "type": "Torvane.Runtime.ObjectPoolComponent", "settings": { "componentType": "Torvane.ObjectPool.ObjectPoolManager" } } ] },
            { "name": "Asset", "components": [ { "type": "Torvane.Asset.Runtime.AssetComponent", "settings": { "componentType": "Torvane.Asset.Runtime.AssetManager", "m_GamePlayMode": "OfflinePlayMode" } } ] },
            { "name": "Entity", "components": [ { "type": "Torvane.Entity.Runtime.EntityComponent", "settings": {
              "componentType": "Torvane.Entity.Runtime.EntityManager",
              "m_EntityHelperTypeName": "Torvane.Entity.Runtime.DefaultEntityHelper",
              "m_EntityGroupHelperTypeName": "Torvane.Entity.Runtime.DefaultEntityGroupHelper",
              "m_EntityGroups": [ { "m_Name": "Monsters", "m_InstanceCapacity": 2000, "m_InstanceExpireTime": 100000, "m_InstanceAutoReleaseInterval": 100000 } ] } } ] } ] } ] }
        """;
}

/// <summary>The entity logic of the benchmark: the base behaviour alone.</summary>
public sealed class BenchLogic : EntityLogic
{
}
