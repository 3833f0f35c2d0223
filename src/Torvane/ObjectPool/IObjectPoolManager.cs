namespace Torvane.ObjectPool;

/// <summary>The object-pool module: named pools of pooled objects, updated every frame.</summary>
public interface IObjectPoolManager
{
    /// <summary>Number of pools.</summary>
    int Count { get; }

    /// <summary>Whether the unnamed pool of <typeparamref name="T"/> exists.</summary>
    bool HasObjectPool<T>() where T : ObjectBase;

    /// <summary>Whether the unnamed pool of <paramref name="objectType"/> exists.</summary>
    bool HasObjectPool(Type objectType);

    /// <summary>Whether the pool of <typeparamref name="T"/> named <paramref name="name"/> exists.</summary>
    bool HasObjectPool<T>(string name) where T : ObjectBase;

    /// <summary>Whether the pool of <paramref name="objectType"/> named <paramref name="name"/> exists.</summary>
    bool HasObjectPool(Type objectType, string name);

    /// <summary>Whether some pool satisfies <paramref name="condition"/>.</summary>
    bool HasObjectPool(Predicate<ObjectPoolBase> condition);

    /// <summary>The unnamed pool of <typeparamref name="T"/>, or null.</summary>
    IObjectPool<T>? GetObjectPool<T>() where T : ObjectBase;

    /// <summary>The unnamed pool of <paramref name="objectType"/>, or null.</summary>
    ObjectPoolBase? GetObjectPool(Type objectType);

    /// <summary>The pool of <typeparamref name="T"/> named <paramref name="name"/>, or null.</summary>
    IObjectPool<T>? GetObjectPool<T>(string name) where T : ObjectBase;

    /// <summary>The pool of <paramref name="objectType"/> named <paramref name="name"/>, or null.</summary>
    ObjectPoolBase? GetObjectPool(Type objectType, string name);

    /// <summary>The first pool that satisfies <paramref name="condition"/>, or null.</summary>
    ObjectPoolBase? GetObjectPool(Predicate<ObjectPoolBase> condition);

    /// <summary>Every pool that satisfies <paramref name="condition"/>.</summary>
    ObjectPoolBase[] GetObjectPools(Predicate<ObjectPoolBase> condition);

    /// <summary>Fills <paramref name="results"/> with every pool that satisfies <paramref name="condition"/>.</summary>
    void GetObjectPools(Predicate<ObjectPoolBase> condition, List<ObjectPoolBase> results);

    /// <summary>Every pool.</summary>
    ObjectPoolBase[] GetAllObjectPools();

    /// <summary>Fills <paramref name="results"/> with every pool.</summary>
    void GetAllObjectPools(List<ObjectPoolBase> results);

    /// <summary>Every pool, by ascending priority when <paramref name="sort"/> is set.</summary>
    ObjectPoolBase[] GetAllObjectPools(bool sort);

    /// <summary>Fills <paramref name="results"/> with every pool, by ascending priority when <paramref name="sort"/> is set.</summary>
    void GetAllObjectPools(bool sort, List<ObjectPoolBase> results);

    /// <summary>Creates a single-spawn pool with every default.</summary>
    IObjectPool<T> CreateSingleSpawnObjectPool<T>() where T : ObjectBase;

    /// <summary>Creates a single-spawn pool with every default.</summary>
    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType);

    /// <summary>Creates a single-spawn pool with the given name.</summary>
    IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name) where T : ObjectBase;

    /// <summary>Creates a single-spawn pool with the given name.</summary>
    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name);

    /// <summary>Creates a single-spawn pool with the given capacity.</summary>
    IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity) where T : ObjectBase;

    /// <summary>Creates a single-spawn pool with the given capacity.</summary>
    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity);

    /// <summary>Creates a single-spawn pool with the given expireTime.</summary>
    IObjectPool<T> CreateSingleSpawnObjectPool<T>(float expireTime) where T : ObjectBase;

    /// <summary>Creates a single-spawn pool with the given expireTime.</summary>
    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, float expireTime);

    /// <summary>Creates a single-spawn pool with the given name, capacity.</summary>
    IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, int capacity) where T : ObjectBase;

    /// <summary>Creates a single-spawn pool with the given name, capacity.</summary>
    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, int capacity);

    /// <summary>Creates a single-spawn pool with the given name, expireTime.</summary>
    IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, float expireTime) where T : ObjectBase;

    /// <summary>Creates a single-spawn pool with the given name, expireTime.</summary>
    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, float expireTime);

    /// <summary>Creates a single-spawn pool with the given capacity, expireTime.</summary>
    IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity, float expireTime) where T : ObjectBase;

    /// <summary>Creates a single-spawn pool with the given capacity, expireTime.</summary>
    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity, float expireTime);

    /// <summary>Creates a single-spawn pool with the given capacity, priority.</summary>
    IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity, int priority) where T : ObjectBase;

    /// <summary>Creates a single-spawn pool with the given capacity, priority.</summary>
    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity, int priority);

    /// <summary>Creates a single-spawn pool with the given expireTime, priority.</summary>
    IObjectPool<T> CreateSingleSpawnObjectPool<T>(float expireTime, int priority) where T : ObjectBase;

    /// <summary>Creates a single-spawn pool with the given expireTime, priority.</summary>
    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, float expireTime, int priority);

    /// <summary>Creates a single-spawn pool with the given name, capacity, expireTime.</summary>
    IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, int capacity, float expireTime) where T : ObjectBase;

    /// <summary>Creates a single-spawn pool with the given name, capacity, expireTime.</summary>
    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, int capacity, float expireTime);

    /// <summary>Creates a single-spawn pool with the given name, capacity, priority.</summary>
    IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, int capacity, int priority) where T : ObjectBase;

    /// <summary>Creates a single-spawn pool with the given name, capacity, priority.</summary>
    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, int capacity, int priority);

    /// <summary>Creates a single-spawn pool with the given name, expireTime, priority.</summary>
    IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, float expireTime, int priority) where T : ObjectBase;

    /// <summary>Creates a single-spawn pool with the given name, expireTime, priority.</summary>
    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, float expireTime, int priority);

    /// <summary>Creates a single-spawn pool with the given capacity, expireTime, priority.</summary>
    IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity, float expireTime, int priority) where T : ObjectBase;

    /// <summary>Creates a single-spawn pool with the given capacity, expireTime, priority.</summary>
    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity, float expireTime, int priority);

    /// <summary>Creates a single-spawn pool with the given name, capacity, expireTime, priority.</summary>
    IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, int capacity, float expireTime, int priority) where T : ObjectBase;

    /// <summary>Creates a single-spawn pool with the given name, capacity, expireTime, priority.</summary>
    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, int capacity, float expireTime, int priority);

    /// <summary>Creates a single-spawn pool with the given name, autoReleaseInterval, capacity, expireTime, priority.</summary>
    IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, float autoReleaseInterval, int capacity, float expireTime, int priority) where T : ObjectBase;

    /// <summary>Creates a single-spawn pool with the given name, autoReleaseInterval, capacity, expireTime, priority.</summary>
    ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, float autoReleaseInterval, int capacity, float expireTime, int priority);

    /// <summary>Creates a multi-spawn pool with every default.</summary>
    IObjectPool<T> CreateMultiSpawnObjectPool<T>() where T : ObjectBase;

    /// <summary>Creates a multi-spawn pool with every default.</summary>
    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType);

    /// <summary>Creates a multi-spawn pool with the given name.</summary>
    IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name) where T : ObjectBase;

    /// <summary>Creates a multi-spawn pool with the given name.</summary>
    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name);

    /// <summary>Creates a multi-spawn pool with the given capacity.</summary>
    IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity) where T : ObjectBase;

    /// <summary>Creates a multi-spawn pool with the given capacity.</summary>
    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity);

    /// <summary>Creates a multi-spawn pool with the given expireTime.</summary>
    IObjectPool<T> CreateMultiSpawnObjectPool<T>(float expireTime) where T : ObjectBase;

    /// <summary>Creates a multi-spawn pool with the given expireTime.</summary>
    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, float expireTime);

    /// <summary>Creates a multi-spawn pool with the given name, capacity.</summary>
    IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, int capacity) where T : ObjectBase;

    /// <summary>Creates a multi-spawn pool with the given name, capacity.</summary>
    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, int capacity);

    /// <summary>Creates a multi-spawn pool with the given name, expireTime.</summary>
    IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, float expireTime) where T : ObjectBase;

    /// <summary>Creates a multi-spawn pool with the given name, expireTime.</summary>
    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, float expireTime);

    /// <summary>Creates a multi-spawn pool with the given capacity, expireTime.</summary>
    IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity, float expireTime) where T : ObjectBase;

    /// <summary>Creates a multi-spawn pool with the given capacity, expireTime.</summary>
    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity, float expireTime);

    /// <summary>Creates a multi-spawn pool with the given capacity, priority.</summary>
    IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity, int priority) where T : ObjectBase;

    /// <summary>Creates a multi-spawn pool with the given capacity, priority.</summary>
    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity, int priority);

    /// <summary>Creates a multi-spawn pool with the given expireTime, priority.</summary>
    IObjectPool<T> CreateMultiSpawnObjectPool<T>(float expireTime, int priority) where T : ObjectBase;

    /// <summary>Creates a multi-spawn pool with the given expireTime, priority.</summary>
    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, float expireTime, int priority);

    /// <summary>Creates a multi-spawn pool with the given name, capacity, expireTime.</summary>
    IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, int capacity, float expireTime) where T : ObjectBase;

    /// <summary>Creates a multi-spawn pool with the given name, capacity, expireTime.</summary>
    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, int capacity, float expireTime);

    /// <summary>Creates a multi-spawn pool with the given name, capacity, priority.</summary>
    IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, int capacity, int priority) where T : ObjectBase;

    /// <summary>Creates a multi-spawn pool with the given name, capacity, priority.</summary>
    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, int capacity, int priority);

    /// <summary>Creates a multi-spawn pool with the given name, expireTime, priority.</summary>
    IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, float expireTime, int priority) where T : ObjectBase;

    /// <summary>Creates a multi-spawn pool with the given name, expireTime, priority.</summary>
    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, float expireTime, int priority);

    /// <summary>Creates a multi-spawn pool with the given capacity, expireTime, priority.</summary>
    IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity, float expireTime, int priority) where T : ObjectBase;

    /// <summary>Creates a multi-spawn pool with the given capacity, expireTime, priority.</summary>
    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity, float expireTime, int priority);

    /// <summary>Creates a multi-spawn pool with the given name, capacity, expireTime, priority.</summary>
    IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, int capacity, float expireTime, int priority) where T : ObjectBase;

    /// <summary>Creates a multi-spawn pool with the given name, capacity, expireTime, priority.</summary>
    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, int capacity, float expireTime, int priority);

    /// <summary>Creates a multi-spawn pool with the given name, autoReleaseInterval, capacity, expireTime, priority.</summary>
    IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, float autoReleaseInterval, int capacity, float expireTime, int priority) where T : ObjectBase;

    /// <summary>Creates a multi-spawn pool with the given name, autoReleaseInterval, capacity, expireTime, priority.</summary>
    ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, float autoReleaseInterval, int capacity, float expireTime, int priority);

    /// <summary>Destroys the unnamed pool of <typeparamref name="T"/>.</summary>
    bool DestroyObjectPool<T>() where T : ObjectBase;

    /// <summary>Destroys the unnamed pool of <paramref name="objectType"/>.</summary>
    bool DestroyObjectPool(Type objectType);

    /// <summary>Destroys the pool of <typeparamref name="T"/> named <paramref name="name"/>.</summary>
    bool DestroyObjectPool<T>(string name) where T : ObjectBase;

    /// <summary>Destroys the pool of <paramref name="objectType"/> named <paramref name="name"/>.</summary>
    bool DestroyObjectPool(Type objectType, string name);

    /// <summary>Destroys <paramref name="objectPool"/>.</summary>
    bool DestroyObjectPool<T>(IObjectPool<T> objectPool) where T : ObjectBase;

    /// <summary>Destroys <paramref name="objectPool"/>.</summary>
    bool DestroyObjectPool(ObjectPoolBase objectPool);

    /// <summary>Runs every pool's release pass, by ascending pool priority.</summary>
    void Release();

    /// <summary>Releases every unused object of every pool, by ascending pool priority.</summary>
    void ReleaseAllUnused();
}
