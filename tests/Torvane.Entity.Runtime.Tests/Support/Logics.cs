using Tessel.Engine;

namespace Torvane.Entity.Runtime.Tests;

/// <summary>Every hook of every recording logic, in call order, as "hook name [detail]".</summary>
public static class Journal
{
    public static List<string> Lines { get; } = [];
}

/// <summary>A logic that writes each hook it receives to the journal, under its scene object's name.</summary>
public class RecordingLogic : EntityLogic
{
    public object? LastUserData { get; private set; }

    public int Updates { get; private set; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        LastUserData = userData;
        Journal.Lines.Add($"init {Name}");
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        Journal.Lines.Add($"show {Name}");
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        Journal.Lines.Add($"hide {Name}{(isShutdown ? " shutdown" : "")}");
    }

    protected override void OnRecycle()
    {
        base.OnRecycle();
        Journal.Lines.Add($"recycle {Name}");
    }

    protected override void OnAttached(EntityLogic childEntity, Transform parentTransform, object? userData)
    {
        base.OnAttached(childEntity, parentTransform, userData);
        Journal.Lines.Add($"attached {Name} <- {childEntity.Name} at {parentTransform.SceneObject.Name}");
    }

    protected override void OnDetached(EntityLogic childEntity, object? userData)
    {
        base.OnDetached(childEntity, userData);
        Journal.Lines.Add($"detached {Name} <- {childEntity.Name}");
    }

    protected override void OnAttachTo(EntityLogic parentEntity, Transform parentTransform, object? userData)
    {
        base.OnAttachTo(parentEntity, parentTransform, userData);
        Journal.Lines.Add($"attach-to {Name} -> {parentEntity.Name} ({userData})");
    }

    protected override void OnDetachFrom(EntityLogic parentEntity, object? userData)
    {
        base.OnDetachFrom(parentEntity, userData);
        Journal.Lines.Add($"detach-from {Name} -> {parentEntity.Name}");
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        Updates++;
        Journal.Lines.Add($"update {Name}");
    }
}

/// <summary>A second logic class, to see a logic replaced when the requested class changes.</summary>
public sealed class OtherLogic : RecordingLogic
{
}

/// <summary>Its show hook fails after the base made it available and visible.</summary>
public sealed class FailingShowLogic : RecordingLogic
{
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        throw new InvalidOperationException("the show hook broke");
    }
}

/// <summary>Its initialisation hook fails.</summary>
public sealed class FailingInitLogic : RecordingLogic
{
    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        throw new InvalidOperationException("the init hook broke");
    }
}

/// <summary>A behaviour that is no entity logic.</summary>
public sealed class NotALogic : Behaviour
{
}

/// <summary>On each update hides the entity whose id is its user data, once.</summary>
public sealed class HidingLogic : RecordingLogic
{
    private int _target;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        _target = (int)userData!;
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (_target != 0)
        {
            Torvane.Runtime.GameEntry.GetComponent<EntityComponent>()!.HideEntity(_target);
            _target = 0;
        }
    }
}

/// <summary>The standard helper, recording every release it is asked for.</summary>
public sealed class RecordingEntityHelper : DefaultEntityHelper
{
    public static List<(object Asset, object? Instance)> Releases { get; } = [];

    public override void ReleaseEntity(object entityAsset, object? entityInstance)
    {
        Releases.Add((entityAsset, entityInstance));
        base.ReleaseEntity(entityAsset, entityInstance);
    }
}
