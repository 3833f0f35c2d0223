using System.Text;
using Tessel.Engine;
using Tessel.Packages;
using Tessel.Testing;
using Torvane.Asset.Runtime;
using Torvane.ObjectPool;
using Torvane.Runtime;

namespace Torvane.Entity.Runtime.Tests;

/// <summary>
/// A headless host whose scene holds the base, event, object-pool, asset and entity components; the entity assets
/// are templates in a package that the package builder makes in the test's folder, shipped built in and opened in
/// the offline play mode. The scene configures the group "Monsters" twice and "Bullets" once.
/// </summary>
public abstract class EntityTest : EngineTest
{
    protected const string Package = "DefaultPackage";
    protected const string Monster = "Assets/Entities/Monster.template.json";
    protected const string Bullet = "Assets/Entities/Bullet.template.json";
    protected const string Note = "Assets/Text/note.txt";
    protected const string Tree = "Assets/Entities/Tree.template.json";
    protected const string Monsters = "Monsters";
    protected const string Bullets = "Bullets";

    private readonly List<GameEventArgs> _seen = [];
    private readonly EntityComponent _component;

    protected EntityTest(bool initPackage = true)
    {
        Journal.Lines.Clear();
        RecordingEntityHelper.Releases.Clear();
        PackageManager.Destroy();
        AssetTypeRegistry.Reset();
        (string privateKey, string publicKey) = ManifestSigner.CreateKeyPair();
        PackageManager.Settings = new PackageManagerSettings { PublicKeyPem = publicKey };
        string source = WriteFiles(Path.Combine(Folder, "entity-source"), new Dictionary<string, string>
        {
            [Monster] = """{ "objects": [ { "name": "Monster", "layer": 3, "children": [ { "name": "Body", "children": [ { "name": "Hand" } ] } ] } ] }""",
            [Bullet] = """{ "objects": [ { "name": "Bullet" } ] }""",
            [Note] = "not a template",
            [Tree] = """{ "objects": [ { "name": "Tree" } ] }""",
        });
        PackageBuilder.Build(new PackageBuildOptions
        {
            SourceFolder = source,
            PackageName = Package,
            Version = 1,
            OutputFolder = Path.Combine(Folder, "content", Package),
            PrivateKeyPem = privateKey,
            BuiltinFolder = Path.Combine(PackageManager.Settings.EffectiveBuiltinRoot, Package),
        });

        SceneManager.LoadScene(SceneFile.Parse(SceneJson, "Start"));
        Host.Step();
        _component = GameEntry.GetComponent<EntityComponent>() ?? throw new InvalidOperationException("No entity component.");
        Events = GameEntry.GetComponent<EventComponent>()!;
        Logs = RecordingLogHelper.LastCreated!;
        foreach (string id in new[] { ShowEntitySuccessEventArgs.EventId, ShowEntityFailureEventArgs.EventId, HideEntityCompleteEventArgs.EventId })
        {
            Events.Subscribe(id, (_, e) => _seen.Add(Copy(e)));
        }

        if (initPackage)
        {
            Task<bool> init = GameEntry.GetComponent<AssetComponent>()!.InitPackageAsync(Package, "", "", true);
            Frames.RunUntil(() => init.IsCompleted);
            Assert.True(Completed.Result(init));
        }
    }

    /// <summary>
    /// The entity component, reached from the engine's main-thread context: a show awaited from the test's own
    /// context would go on on another thread, and the engine belongs to the main thread.
    /// </summary>
    protected EntityComponent Component
    {
        get
        {
            SynchronizationContext.SetSynchronizationContext(Host.Context);
            return _component;
        }
    }

    protected EventComponent Events { get; }

    protected RecordingLogHelper Logs { get; }

    protected IEntityManager Manager
    {
        get
        {
            SynchronizationContext.SetSynchronizationContext(Host.Context);
            return TrellumEntry.GetModule<IEntityManager>()!;
        }
    }

    /// <summary>Copies of the entity events as the event component dispatched them.</summary>
    protected IReadOnlyList<GameEventArgs> Seen => _seen;

    protected IReadOnlyList<string?> Warnings => Logs.At(TrellumLogLevel.Warning);

    protected IReadOnlyList<string?> Errors => Logs.At(TrellumLogLevel.Error);

    /// <summary>Runs frames until the task ends and gives it back.</summary>
    protected static Task<T> Finish<T>(Task<T> task)
    {
        Frames.RunUntil(() => task.IsCompleted);
        return task;
    }

    /// <summary>Shows through the component and runs frames until the show ends; gives the shown entity.</summary>
    protected Entity Show(int id, Type logic, string asset = Monster, string group = Monsters, object? userData = null) =>
        Completed.Result(Finish(Component.ShowEntityAsync(id, logic, asset, group, userData)))!;

    /// <summary>One frame: the module recycles what was hidden and the event component dispatches.</summary>
    protected void Frame() => Host.Step();

    /// <summary>Every entity-module object taken from the reference pool has gone back.</summary>
    protected void AssertReferencesBalanced()
    {
        // The events fired last are dispatched, and so released, at the next frame.
        Frame();
        foreach (ReferencePoolInfo info in ReferencePool.GetAllReferencePoolInfos())
        {
            // The instance objects belong to the groups' pools for as long as the pools keep them, and each shown
            // entity holds its information; everything else goes back.
            if (info.Type.Namespace != typeof(EntityManager).Namespace || info.Type.Name.EndsWith("EntityInstanceObject", StringComparison.Ordinal))
            {
                continue;
            }

            int expected = info.Type.Name == "EntityInfo" ? Manager.EntityCount : 0;
            Assert.True(info.UsingReferenceCount == expected, $"{info.Type.FullName}: {info.UsingReferenceCount} in use, {expected} expected.");
        }
    }

    protected static ObjectPoolBase MonsterPool =>
        TrellumEntry.GetModule<IObjectPoolManager>()!.GetAllObjectPools().Single(p => p.Name == "Entity Instance Pool (Monsters)");

    protected static Exception FailureOf(Task task)
    {
        Assert.True(task.IsFaulted, $"The task is {task.Status}.");
        return task.Exception!.InnerException!;
    }

    protected override void Dispose(bool disposing)
    {
        SynchronizationContext.SetSynchronizationContext(null);
        base.Dispose(disposing);
        if (disposing)
        {
            PackageManager.Destroy();
            AssetTypeRegistry.Reset();
            PackageManager.Settings = new PackageManagerSettings();
        }
    }

    private const string SceneJson = """
        { "name": "Start", "objects": [ { "name": "Trellum",
          "components": [ { "type": "Torvane.Runtime.BaseComponent", "settings": {
            "m_TextHelperTypeName": "Torvane.Runtime.DefaultTextHelper",
            "m_VersionHelperTypeName": "Torvane.Runtime.DefaultVersionHelper",
            "m_LogHelperTypeName": "Tessel.Testing.RecordingLogHelper",
            "m_JsonHelperTypeName": "Torvane.Runtime.JsonSerializerHelper" } } ],
          "children": [
            { "name": "Event", "components": [ { "type": "Torvane.Runtime.EventComponent", "settings": { "componentType": "Torvane.Runtime.EventManager" } } ] },
            { "name": "Object Pool", "components": [ { "type": "Torvane.Runtime.ObjectPoolComponent", "settings": { "componentType": "Torvane.ObjectPool.ObjectPoolManager" } } ] },
            { "name": "Asset", "components": [ { "type": "Torvane.Asset.Runtime.AssetComponent", "settings": { "componentType": "Torvane.Asset.Runtime.AssetManager", "m_GamePlayMode": "OfflinePlayMode" } } ] },
            { "name": "Entity", "components": [ { "type": "Torvane.Entity.Runtime.EntityComponent", "settings": {
              "componentType": "Torvane.Entity.Runtime.EntityManager",
              "m_EntityHelperTypeName": "Torvane.Entity.Runtime.Tests.RecordingEntityHelper",
              "m_EntityGroupHelperTypeName": "Torvane.Entity.Runtime.DefaultEntityGroupHelper",
              "m_EntityGroups": [
                { "m_Name": "Monsters", "m_InstanceCapacity": 8 },
                { "m_Name": "Bullets" },
                { "m_Name": "Monsters" } ] } } ] } ] } ] }
        """;

    private static GameEventArgs Copy(GameEventArgs e) => e switch
    {
        ShowEntitySuccessEventArgs s => new SeenSuccess(s.Entity!, s.Duration, s.UserData is ShowEntityInfo info ? info.UserData : s.UserData),
        ShowEntityFailureEventArgs f => new SeenFailure(f.EntityId, f.EntityAssetName, f.EntityGroupName, f.ErrorMessage),
        HideEntityCompleteEventArgs h => new SeenHide(h.EntityId, h.EntityAssetName, h.EntityGroup!.Name),
        _ => throw new InvalidOperationException(e.Id),
    };

    private static string WriteFiles(string folder, IReadOnlyDictionary<string, string> files)
    {
        foreach ((string path, string text) in files)
        {
            string full = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text, new UTF8Encoding(false));
        }

        return folder;
    }
}

/// <summary>What a dispatched show-success event carried (the caller's user data out of the show information).</summary>
public sealed class SeenSuccess(IEntity entity, float duration, object? userData) : GameEventArgs
{
    public IEntity Entity { get; } = entity;

    public float Duration { get; } = duration;

    public object? UserData { get; } = userData;

    public override string Id => "seen success";

    public override void Clear()
    {
    }
}

/// <summary>What a dispatched show-failure event carried.</summary>
public sealed class SeenFailure(int entityId, string? asset, string? group, string? error) : GameEventArgs
{
    public int EntityId { get; } = entityId;

    public string? Asset { get; } = asset;

    public string? Group { get; } = group;

    public string? Error { get; } = error;

    public override string Id => "seen failure";

    public override void Clear()
    {
    }
}

/// <summary>What a dispatched hide-complete event carried.</summary>
public sealed class SeenHide(int entityId, string? asset, string group) : GameEventArgs
{
    public int EntityId { get; } = entityId;

    public string? Asset { get; } = asset;

    public string Group { get; } = group;

    public override string Id => "seen hide";

    public override void Clear()
    {
    }
}
