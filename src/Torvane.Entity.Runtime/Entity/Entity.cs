/*
 * Binds a scene object to the logic class requested for it and passes the entity's life-cycle
 * calls on to that logic. OnInit must come first: it records the id, asset name and group and adds
 * or reuses the logic component, which the later hooks fetch through OwnLogic. OnRecycle ends one
 * use but keeps the logic in place, disabled, so a later OnInit on the same instance can take it
 * up again. Show and attach data arrive wrapped in pooled info objects and are unwrapped here, so
 * the logic receives the caller's own user data.
 */
using Tessel.Engine;
using Torvane.Runtime;

namespace Torvane.Entity.Runtime;

/// <summary>
/// The scene component that every entity instance carries. It puts the requested <see cref="EntityLogic"/> on the
/// instance and drives it through the entity's hooks. An initialisation or show that fails raises an error, so that
/// the manager reports a failed show; the other hooks log the logic's errors and go on.
/// </summary>
public sealed class Entity : Behaviour, IEntity
{
    private int m_Id;
    private string? m_EntityAssetName;
    private IEntityGroup? m_EntityGroup;
    /// <summary>
    /// Null until OnInit has added a logic, and again if a replacement is refused after the old one
    /// was destroyed.
    /// </summary>
    private EntityLogic? m_EntityLogic;

    /// <inheritdoc />
    public int Id => m_Id;

    /// <inheritdoc />
    public string? EntityAssetName => m_EntityAssetName;

    /// <inheritdoc />
    public SceneObject Handle => SceneObject;

    /// <inheritdoc />
    public IEntityGroup? EntityGroup => m_EntityGroup;

    /// <inheritdoc />
    public EntityLogic? Logic => m_EntityLogic;

    /// <inheritdoc />
    public void OnInit(int entityId, string entityAssetName, IEntityGroup entityGroup, bool isNewInstance, object? userData)
    {
        m_Id = entityId;
        m_EntityAssetName = entityAssetName;
        if (isNewInstance)
        {
            m_EntityGroup = entityGroup;
        }
        else if (m_EntityGroup != entityGroup)
        {
            // A reused instance stays bound to the group of its first OnInit; the comparison is by
            // reference, so an equally named other group is refused too.
            throw new TrellumException("Entity group is inconsistent for non-new-instance entity.");
        }

        if (userData is not ShowEntityInfo showEntityInfo)
        {
            throw new TrellumException("Show entity info is invalid.");
        }

        Type entityLogicType = showEntityInfo.EntityLogicType ?? throw new TrellumException("Entity logic type is invalid.");
        if (m_EntityLogic is not null)
        {
            // The match is on the exact class: if the instance carries a base logic and a class
            // derived from it is requested, the old component is replaced, not reused.
            if (m_EntityLogic.GetType() == entityLogicType)
            {
                m_EntityLogic.Enabled = true;
            }
            else
            {
                Destroy(m_EntityLogic);
                // Clearing the field is what makes the next block add the requested logic.
                m_EntityLogic = null;
            }
        }

        if (m_EntityLogic is null)
        {
            // Checked before the component is added, so the cast below holds.
            if (!typeof(EntityLogic).IsAssignableFrom(entityLogicType) || entityLogicType.IsAbstract)
            {
                throw new TrellumException(Utility.Text.Format("Entity '{0}' can not add entity logic.", entityAssetName));
            }

            m_EntityLogic = (EntityLogic)SceneObject.AddComponent(entityLogicType);
        }

        try
        {
            m_EntityLogic.OnInit(showEntityInfo.UserData);
        }
        catch (Exception exception)
        {
            throw new TrellumException(Utility.Text.Format("Entity '[{0}]{1}' OnInit with exception '{2}'.", m_Id, m_EntityAssetName, exception), exception);
        }
    }

    /// <inheritdoc />
    public void OnRecycle()
    {
        // A missing logic is tolerated here, unlike in the other hooks, because OnInit can fail
        // before one is added.
        if (m_EntityLogic is not null)
        {
            try
            {
                m_EntityLogic.OnRecycle();
            }
            catch (Exception exception)
            {
                LogHookError("OnRecycle", exception);
            }
            // Stands after the try block so that a throwing hook still leaves the logic disabled;
            // OnInit enables it on reuse.
            m_EntityLogic.Enabled = false;
        }

        // Reset last, because the error log above still prints the id. The group is kept for the
        // check in the next OnInit.
        m_Id = 0;
    }

    /// <inheritdoc />
    public void OnShow(object? userData)
    {
        if (userData is not ShowEntityInfo showEntityInfo)
        {
            throw new TrellumException("Show entity info is invalid.");
        }

        try
        {
            // The lookup sits inside the try, so a missing logic is also reported as an OnShow
            // failure.
            OwnLogic().OnShow(showEntityInfo.UserData);
        }
        catch (Exception exception)
        {
            throw new TrellumException(Utility.Text.Format("Entity '[{0}]{1}' OnShow with exception '{2}'.", m_Id, m_EntityAssetName, exception), exception);
        }
    }

    /// <inheritdoc />
    public void OnHide(bool isShutdown, object? userData)
    {
        // Looked up outside the try: a missing logic raises an error to the caller, while an error
        // thrown by the logic is logged.
        EntityLogic logic = OwnLogic();
        try
        {
            logic.OnHide(isShutdown, userData);
        }
        catch (Exception exception)
        {
            LogHookError("OnHide", exception);
        }
    }

    /// <inheritdoc />
    public void OnAttached(IEntity childEntity, object? userData)
    {
        // Reads the info without returning it; the child's OnAttachTo does that, so this hook must
        // run before it.
        AttachEntityInfo attachEntityInfo = AttachInfoOf(userData);

        EntityLogic logic = OwnLogic();
        EntityLogic child = LogicOf(childEntity);
        try
        {
            logic.OnAttached(child, attachEntityInfo.ParentTransform!, attachEntityInfo.UserData);
        }
        catch (Exception exception)
        {
            LogHookError("OnAttached", exception);
        }
    }

    /// <inheritdoc />
    public void OnDetached(IEntity childEntity, object? userData)
    {
        EntityLogic logic = OwnLogic();
        EntityLogic child = LogicOf(childEntity);
        try
        {
            // Detach data has no wrapper and goes to the logic as given.
            logic.OnDetached(child, userData);
        }
        catch (Exception exception)
        {
            LogHookError("OnDetached", exception);
        }
    }

    /// <inheritdoc />
    public void OnAttachTo(IEntity parentEntity, object? userData)
    {
        AttachEntityInfo attachEntityInfo = AttachInfoOf(userData);

        // The outer try also covers the two lookups, so the info goes back to the pool even when a
        // logic is missing and the error leaves this method. Return marks it as returned, which
        // stops EntityComponent.AttachEntity from releasing it a second time.
        try
        {
            EntityLogic logic = OwnLogic();
            EntityLogic parent = LogicOf(parentEntity);
            try
            {
                logic.OnAttachTo(parent, attachEntityInfo.ParentTransform!, attachEntityInfo.UserData);
            }
            catch (Exception exception)
            {
                LogHookError("OnAttachTo", exception);
            }
        }
        finally
        {
            attachEntityInfo.Return();
        }
    }

    /// <inheritdoc />
    public void OnDetachFrom(IEntity parentEntity, object? userData)
    {
        EntityLogic logic = OwnLogic();
        EntityLogic parent = LogicOf(parentEntity);
        try
        {
            logic.OnDetachFrom(parent, userData);
        }
        catch (Exception exception)
        {
            LogHookError("OnDetachFrom", exception);
        }
    }

    /// <inheritdoc />
    public void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        EntityLogic logic = OwnLogic();
        try
        {
            logic.OnUpdate(elapseSeconds, realElapseSeconds);
        }
        catch (Exception exception)
        {
            // The logic stays enabled after an error, so one that throws on each update logs each
            // time.
            LogHookError("OnUpdate", exception);
        }
    }

    /// <summary>
    /// Goes through the interface, so it serves this entity as well as a parent or child.
    /// </summary>
    private static EntityLogic LogicOf(IEntity entity) =>
        entity.Logic ?? throw new TrellumException(Utility.Text.Format("Entity '[{0}]{1}' has no entity logic.", entity.Id, entity.EntityAssetName));

    private EntityLogic OwnLogic() => LogicOf(this);

    // Both sides of an attach are handed the same info; anything else is a caller fault, refused before any hook runs.
    private static AttachEntityInfo AttachInfoOf(object? userData) =>
        userData as AttachEntityInfo ?? throw new TrellumException("Attach entity info is invalid.");

    private void LogHookError(string hook, Exception exception) =>
        Log.Error("Entity '[{0}]{1}' {2} with exception '{3}'.", m_Id, m_EntityAssetName, hook, exception);
}
