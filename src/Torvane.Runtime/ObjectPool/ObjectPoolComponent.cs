using Torvane;
using Torvane.ObjectPool;

namespace Torvane.Runtime;

/// <summary>Scene component of the object-pool module.</summary>
public sealed class ObjectPoolComponent : TrellumComponent
{
    private IObjectPoolManager? m_ObjectPoolManager;

    /// <summary>Number of pools.</summary>
    public int Count => m_ObjectPoolManager!.Count;

    /// <summary>Whether the unnamed pool of <typeparamref name="T"/> exists.</summary>
    public bool HasObjectPool<T>() where T : ObjectBase => m_ObjectPoolManager!.HasObjectPool<T>();

    /// <summary>Whether the unnamed pool of <paramref name="objectType"/> exists.</summary>
    public bool HasObjectPool(Type objectType) => m_ObjectPoolManager!.HasObjectPool(objectType);

    /// <summary>Whether the pool of <typeparamref name="T"/> named <paramref name="name"/> exists.</summary>
    public bool HasObjectPool<T>(string name) where T : ObjectBase => m_ObjectPoolManager!.HasObjectPool<T>(name);

    /// <summary>Whether the pool of <paramref name="objectType"/> named <paramref name="name"/> exists.</summary>
    public bool HasObjectPool(Type objectType, string name) => m_ObjectPoolManager!.HasObjectPool(objectType, name);

    /// <summary>Whether some pool satisfies <paramref name="condition"/>.</summary>
    public bool HasObjectPool(Predicate<ObjectPoolBase> condition) => m_ObjectPoolManager!.HasObjectPool(condition);

    /// <summary>The unnamed pool of <typeparamref name="T"/>, or null.</summary>
    public IObjectPool<T>? GetObjectPool<T>() where T : ObjectBase => m_ObjectPoolManager!.GetObjectPool<T>();

    /// <summary>The unnamed pool of <paramref name="objectType"/>, or null.</summary>
    public ObjectPoolBase? GetObjectPool(Type objectType) => m_ObjectPoolManager!.GetObjectPool(objectType);

    /// <summary>The pool of <typeparamref name="T"/> named <paramref name="name"/>, or null.</summary>
    public IObjectPool<T>? GetObjectPool<T>(string name) where T : ObjectBase => m_ObjectPoolManager!.GetObjectPool<T>(name);

    /// <summary>The pool of <paramref name="objectType"/> named <paramref name="name"/>, or null.</summary>
    public ObjectPoolBase? GetObjectPool(Type objectType, string name) => m_ObjectPoolManager!.GetObjectPool(objectType, name);

    /// <summary>The first pool that satisfies <paramref name="condition"/>, or null.</summary>
    public ObjectPoolBase? GetObjectPool(Predicate<ObjectPoolBase> condition) => m_ObjectPoolManager!.GetObjectPool(condition);

    /// <summary>Every pool that satisfies <paramref name="condition"/>.</summary>
    public ObjectPoolBase[] GetObjectPools(Predicate<ObjectPoolBase> condition) => m_ObjectPoolManager!.GetObjectPools(condition);

    /// <summary>Fills <paramref name="results"/> with every pool that satisfies <paramref name="condition"/>.</summary>
    public void GetObjectPools(Predicate<ObjectPoolBase> condition, List<ObjectPoolBase> results) => m_ObjectPoolManager!.GetObjectPools(condition, results);

    /// <summary>Every pool.</summary>
    public ObjectPoolBase[] GetAllObjectPools() => m_ObjectPoolManager!.GetAllObjectPools();

    /// <summary>Fills <paramref name="results"/> with every pool.</summary>
    public void GetAllObjectPools(List<ObjectPoolBase> results) => m_ObjectPoolManager!.GetAllObjectPools(results);

    /// <summary>Every pool, by ascending priority when <paramref name="sort"/> is set.</summary>
    public ObjectPoolBase[] GetAllObjectPools(bool sort) => m_ObjectPoolManager!.GetAllObjectPools(sort);

    /// <summary>Fills <paramref name="results"/> with every pool, by ascending priority when <paramref name="sort"/> is set.</summary>
    public void GetAllObjectPools(bool sort, List<ObjectPoolBase> results) => m_ObjectPoolManager!.GetAllObjectPools(sort, results);

    /// <summary>Creates a single-spawn pool with every default.</summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>() where T : ObjectBase => m_ObjectPoolManager!.CreateSingleSpawnObjectPool<T>();

    /// <summary>Creates a single-spawn pool with every default.</summary>
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType) => m_ObjectPoolManager!.CreateSingleSpawnObjectPool(objectType);

    /// <summary>Creates a single-spawn pool with the given name.</summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name) where T : ObjectBase => m_ObjectPoolManager!.CreateSingleSpawnObjectPool<T>(name);

    /// <summary>Creates a single-spawn pool with the given name.</summary>
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name) => m_ObjectPoolManager!.CreateSingleSpawnObjectPool(objectType, name);

    /// <summary>Creates a single-spawn pool with the given capacity.</summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity) where T : ObjectBase => m_ObjectPoolManager!.CreateSingleSpawnObjectPool<T>(capacity);

    /// <summary>Creates a single-spawn pool with the given capacity.</summary>
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity) => m_ObjectPoolManager!.CreateSingleSpawnObjectPool(objectType, capacity);

    /// <summary>Creates a single-spawn pool with the given expireTime.</summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(float expireTime) where T : ObjectBase => m_ObjectPoolManager!.CreateSingleSpawnObjectPool<T>(expireTime);

    /// <summary>Creates a single-spawn pool with the given expireTime.</summary>
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, float expireTime) => m_ObjectPoolManager!.CreateSingleSpawnObjectPool(objectType, expireTime);

    /// <summary>Creates a single-spawn pool with the given name, capacity.</summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, int capacity) where T : ObjectBase => m_ObjectPoolManager!.CreateSingleSpawnObjectPool<T>(name, capacity);

    /// <summary>Creates a single-spawn pool with the given name, capacity.</summary>
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, int capacity) => m_ObjectPoolManager!.CreateSingleSpawnObjectPool(objectType, name, capacity);

    /// <summary>Creates a single-spawn pool with the given name, expireTime.</summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, float expireTime) where T : ObjectBase => m_ObjectPoolManager!.CreateSingleSpawnObjectPool<T>(name, expireTime);

    /// <summary>Creates a single-spawn pool with the given name, expireTime.</summary>
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, float expireTime) => m_ObjectPoolManager!.CreateSingleSpawnObjectPool(objectType, name, expireTime);

    /// <summary>Creates a single-spawn pool with the given capacity, expireTime.</summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity, float expireTime) where T : ObjectBase => m_ObjectPoolManager!.CreateSingleSpawnObjectPool<T>(capacity, expireTime);

    /// <summary>Creates a single-spawn pool with the given capacity, expireTime.</summary>
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity, float expireTime) => m_ObjectPoolManager!.CreateSingleSpawnObjectPool(objectType, capacity, expireTime);

    /// <summary>Creates a single-spawn pool with the given capacity, priority.</summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity, int priority) where T : ObjectBase => m_ObjectPoolManager!.CreateSingleSpawnObjectPool<T>(capacity, priority);

    /// <summary>Creates a single-spawn pool with the given capacity, priority.</summary>
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity, int priority) => m_ObjectPoolManager!.CreateSingleSpawnObjectPool(objectType, capacity, priority);

    /// <summary>Creates a single-spawn pool with the given expireTime, priority.</summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(float expireTime, int priority) where T : ObjectBase => m_ObjectPoolManager!.CreateSingleSpawnObjectPool<T>(expireTime, priority);

    /// <summary>Creates a single-spawn pool with the given expireTime, priority.</summary>
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, float expireTime, int priority) => m_ObjectPoolManager!.CreateSingleSpawnObjectPool(objectType, expireTime, priority);

    /// <summary>Creates a single-spawn pool with the given name, capacity, expireTime.</summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, int capacity, float expireTime) where T : ObjectBase => m_ObjectPoolManager!.CreateSingleSpawnObjectPool<T>(name, capacity, expireTime);

    /// <summary>Creates a single-spawn pool with the given name, capacity, expireTime.</summary>
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, int capacity, float expireTime) => m_ObjectPoolManager!.CreateSingleSpawnObjectPool(objectType, name, capacity, expireTime);

    /// <summary>Creates a single-spawn pool with the given name, capacity, priority.</summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, int capacity, int priority) where T : ObjectBase => m_ObjectPoolManager!.CreateSingleSpawnObjectPool<T>(name, capacity, priority);

    /// <summary>Creates a single-spawn pool with the given name, capacity, priority.</summary>
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, int capacity, int priority) => m_ObjectPoolManager!.CreateSingleSpawnObjectPool(objectType, name, capacity, priority);

    /// <summary>Creates a single-spawn pool with the given name, expireTime, priority.</summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, float expireTime, int priority) where T : ObjectBase => m_ObjectPoolManager!.CreateSingleSpawnObjectPool<T>(name, expireTime, priority);

    /// <summary>Creates a single-spawn pool with the given name, expireTime, priority.</summary>
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, float expireTime, int priority) => m_ObjectPoolManager!.CreateSingleSpawnObjectPool(objectType, name, expireTime, priority);

    /// <summary>Creates a single-spawn pool with the given capacity, expireTime, priority.</summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity, float expireTime, int priority) where T : ObjectBase => m_ObjectPoolManager!.CreateSingleSpawnObjectPool<T>(capacity, expireTime, priority);

    /// <summary>Creates a single-spawn pool with the given capacity, expireTime, priority.</summary>
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity, float expireTime, int priority) => m_ObjectPoolManager!.CreateSingleSpawnObjectPool(objectType, capacity, expireTime, priority);

    /// <summary>Creates a single-spawn pool with the given name, capacity, expireTime, priority.</summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, int capacity, float expireTime, int priority) where T : ObjectBase => m_ObjectPoolManager!.CreateSingleSpawnObjectPool<T>(name, capacity, expireTime, priority);

    /// <summary>Creates a single-spawn pool with the given name, capacity, expireTime, priority.</summary>
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, int capacity, float expireTime, int priority) => m_ObjectPoolManager!.CreateSingleSpawnObjectPool(objectType, name, capacity, expireTime, priority);

    /// <summary>Creates a single-spawn pool with the given name, autoReleaseInterval, capacity, expireTime, priority.</summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, float autoReleaseInterval, int capacity, float expireTime, int priority) where T : ObjectBase => m_ObjectPoolManager!.CreateSingleSpawnObjectPool<T>(name, autoReleaseInterval, capacity, expireTime, priority);

    /// <summary>Creates a single-spawn pool with the given name, autoReleaseInterval, capacity, expireTime, priority.</summary>
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, float autoReleaseInterval, int capacity, float expireTime, int priority) => m_ObjectPoolManager!.CreateSingleSpawnObjectPool(objectType, name, autoReleaseInterval, capacity, expireTime, priority);

    /// <summary>Creates a multi-spawn pool with every default.</summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>() where T : ObjectBase => m_ObjectPoolManager!.CreateMultiSpawnObjectPool<T>();

    /// <summary>Creates a multi-spawn pool with every default.</summary>
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType) => m_ObjectPoolManager!.CreateMultiSpawnObjectPool(objectType);

    /// <summary>Creates a multi-spawn pool with the given name.</summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name) where T : ObjectBase => m_ObjectPoolManager!.CreateMultiSpawnObjectPool<T>(name);

    /// <summary>Creates a multi-spawn pool with the given name.</summary>
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name) => m_ObjectPoolManager!.CreateMultiSpawnObjectPool(objectType, name);

    /// <summary>Creates a multi-spawn pool with the given capacity.</summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity) where T : ObjectBase => m_ObjectPoolManager!.CreateMultiSpawnObjectPool<T>(capacity);

    /// <summary>Creates a multi-spawn pool with the given capacity.</summary>
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity) => m_ObjectPoolManager!.CreateMultiSpawnObjectPool(objectType, capacity);

    /// <summary>Creates a multi-spawn pool with the given expireTime.</summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(float expireTime) where T : ObjectBase => m_ObjectPoolManager!.CreateMultiSpawnObjectPool<T>(expireTime);

    /// <summary>Creates a multi-spawn pool with the given expireTime.</summary>
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, float expireTime) => m_ObjectPoolManager!.CreateMultiSpawnObjectPool(objectType, expireTime);

    /// <summary>Creates a multi-spawn pool with the given name, capacity.</summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, int capacity) where T : ObjectBase => m_ObjectPoolManager!.CreateMultiSpawnObjectPool<T>(name, capacity);

    /// <summary>Creates a multi-spawn pool with the given name, capacity.</summary>
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, int capacity) => m_ObjectPoolManager!.CreateMultiSpawnObjectPool(objectType, name, capacity);

    /// <summary>Creates a multi-spawn pool with the given name, expireTime.</summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, float expireTime) where T : ObjectBase => m_ObjectPoolManager!.CreateMultiSpawnObjectPool<T>(name, expireTime);

    /// <summary>Creates a multi-spawn pool with the given name, expireTime.</summary>
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, float expireTime) => m_ObjectPoolManager!.CreateMultiSpawnObjectPool(objectType, name, expireTime);

    /// <summary>Creates a multi-spawn pool with the given capacity, expireTime.</summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity, float expireTime) where T : ObjectBase => m_ObjectPoolManager!.CreateMultiSpawnObjectPool<T>(capacity, expireTime);

    /// <summary>Creates a multi-spawn pool with the given capacity, expireTime.</summary>
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity, float expireTime) => m_ObjectPoolManager!.CreateMultiSpawnObjectPool(objectType, capacity, expireTime);

    /// <summary>Creates a multi-spawn pool with the given capacity, priority.</summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity, int priority) where T : ObjectBase => m_ObjectPoolManager!.CreateMultiSpawnObjectPool<T>(capacity, priority);

    /// <summary>Creates a multi-spawn pool with the given capacity, priority.</summary>
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity, int priority) => m_ObjectPoolManager!.CreateMultiSpawnObjectPool(objectType, capacity, priority);

    /// <summary>Creates a multi-spawn pool with the given expireTime, priority.</summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(float expireTime, int priority) where T : ObjectBase => m_ObjectPoolManager!.CreateMultiSpawnObjectPool<T>(expireTime, priority);

    /// <summary>Creates a multi-spawn pool with the given expireTime, priority.</summary>
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, float expireTime, int priority) => m_ObjectPoolManager!.CreateMultiSpawnObjectPool(objectType, expireTime, priority);

    /// <summary>Creates a multi-spawn pool with the given name, capacity, expireTime.</summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, int capacity, float expireTime) where T : ObjectBase => m_ObjectPoolManager!.CreateMultiSpawnObjectPool<T>(name, capacity, expireTime);

    /// <summary>Creates a multi-spawn pool with the given name, capacity, expireTime.</summary>
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, int capacity, float expireTime) => m_ObjectPoolManager!.CreateMultiSpawnObjectPool(objectType, name, capacity, expireTime);

    /// <summary>Creates a multi-spawn pool with the given name, capacity, priority.</summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, int capacity, int priority) where T : ObjectBase => m_ObjectPoolManager!.CreateMultiSpawnObjectPool<T>(name, capacity, priority);

    /// <summary>Creates a multi-spawn pool with the given name, capacity, priority.</summary>
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, int capacity, int priority) => m_ObjectPoolManager!.CreateMultiSpawnObjectPool(objectType, name, capacity, priority);

    /// <summary>Creates a multi-spawn pool with the given name, expireTime, priority.</summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, float expireTime, int priority) where T : ObjectBase => m_ObjectPoolManager!.CreateMultiSpawnObjectPool<T>(name, expireTime, priority);

    /// <summary>Creates a multi-spawn pool with the given name, expireTime, priority.</summary>
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, float expireTime, int priority) => m_ObjectPoolManager!.CreateMultiSpawnObjectPool(objectType, name, expireTime, priority);

    /// <summary>Creates a multi-spawn pool with the given capacity, expireTime, priority.</summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity, float expireTime, int priority) where T : ObjectBase => m_ObjectPoolManager!.CreateMultiSpawnObjectPool<T>(capacity, expireTime, priority);

    /// <summary>Creates a multi-spawn pool with the given capacity, expireTime, priority.</summary>
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity, float expireTime, int priority) => m_ObjectPoolManager!.CreateMultiSpawnObjectPool(objectType, capacity, expireTime, priority);

    /// <summary>Creates a multi-spawn pool with the given name, capacity, expireTime, priority.</summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, int capacity, float expireTime, int priority) where T : ObjectBase => m_ObjectPoolManager!.CreateMultiSpawnObjectPool<T>(name, capacity, expireTime, priority);

    /// <summary>Creates a multi-spawn pool with the given name, capacity, expireTime, priority.</summary>
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, int capacity, float expireTime, int priority) => m_ObjectPoolManager!.CreateMultiSpawnObjectPool(objectType, name, capacity, expireTime, priority);

    /// <summary>Creates a multi-spawn pool with the given name, autoReleaseInterval, capacity, expireTime, priority.</summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, float autoReleaseInterval, int capacity, float expireTime, int priority) where T : ObjectBase => m_ObjectPoolManager!.CreateMultiSpawnObjectPool<T>(name, autoReleaseInterval, capacity, expireTime, priority);

    /// <summary>Creates a multi-spawn pool with the given name, autoReleaseInterval, capacity, expireTime, priority.</summary>
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, float autoReleaseInterval, int capacity, float expireTime, int priority) => m_ObjectPoolManager!.CreateMultiSpawnObjectPool(objectType, name, autoReleaseInterval, capacity, expireTime, priority);

    /// <summary>Destroys the unnamed pool of <typeparamref name="T"/>.</summary>
    public bool DestroyObjectPool<T>() where T : ObjectBase => m_ObjectPoolManager!.DestroyObjectPool<T>();

    /// <summary>Destroys the unnamed pool of <paramref name="objectType"/>.</summary>
    public bool DestroyObjectPool(Type objectType) => m_ObjectPoolManager!.DestroyObjectPool(objectType);

    /// <summary>Destroys the pool of <typeparamref name="T"/> named <paramref name="name"/>.</summary>
    public bool DestroyObjectPool<T>(string name) where T : ObjectBase => m_ObjectPoolManager!.DestroyObjectPool<T>(name);

    /// <summary>Destroys the pool of <paramref name="objectType"/> named <paramref name="name"/>.</summary>
    public bool DestroyObjectPool(Type objectType, string name) => m_ObjectPoolManager!.DestroyObjectPool(objectType, name);

    /// <summary>Destroys <paramref name="objectPool"/>.</summary>
    public bool DestroyObjectPool<T>(IObjectPool<T> objectPool) where T : ObjectBase => m_ObjectPoolManager!.DestroyObjectPool(objectPool);

    /// <summary>Destroys <paramref name="objectPool"/>.</summary>
    public bool DestroyObjectPool(ObjectPoolBase objectPool) => m_ObjectPoolManager!.DestroyObjectPool(objectPool);

    /// <summary>Runs every pool's release pass.</summary>
    public void Release()
    {
        Log.Info("Object pool release...");
        m_ObjectPoolManager!.Release();
    }

    /// <summary>Releases every object that is not in use, not locked and allowed by its pool.</summary>
    public void ReleaseAllUnused()
    {
        Log.Info("Object pool release all unused...");
        m_ObjectPoolManager!.ReleaseAllUnused();
    }

    /// <summary>Registers the object-pool module and takes it.</summary>
    protected override void OnCreate()
    {
        ImplementationComponentType = ImplementationTypes.Find(GetType(), componentType);
        InterfaceComponentType = typeof(IObjectPoolManager);
        base.OnCreate();
        m_ObjectPoolManager = TrellumEntry.GetModule<IObjectPoolManager>();
        if (m_ObjectPoolManager is null)
        {
            Log.Fatal("Object pool manager is invalid.");
        }
    }
}
