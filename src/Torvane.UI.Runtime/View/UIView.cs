using System.Numerics;
using Tessel.Engine;
using Torvane.ObjectPool;

namespace Torvane.UI.Runtime;

/// <summary>
/// A node over one scene object of a panel: a name (the object's), user data, show and hide hooks, and named child
/// nodes. Showing a node shows its subtree first and then runs its own hooks; hiding runs the children's hooks
/// before its own and deactivates the object last. Nodes are poolable objects and can be disposed of once.
/// </summary>
public class UIView : ObjectBase, IDisposable
{
    private readonly Dictionary<string, UIView> m_Children = new(StringComparer.Ordinal);

    /// <summary>An unbound node.</summary>
    public UIView()
    {
    }

    /// <summary>A node bound to <paramref name="gObject"/> (see <see cref="SetData"/>).</summary>
    public UIView(SceneObject gObject, object? userData = null, bool isRoot = false)
    {
#pragma warning disable CA2214 // binding runs the subclass's set-up hooks by design, as SetData does
        SetData(gObject, userData, isRoot);
#pragma warning restore CA2214
    }

    /// <summary>Handed in by the creator and passed again to <see cref="Show"/> when the node is added to a parent.</summary>
    public object? UserData { get; set; }

    /// <summary>Run with the node when it is shown.</summary>
    public Action<UIView>? OnShowAction { get; set; }

    /// <summary>Run with the node when it is hidden.</summary>
    public Action<UIView>? OnHideAction { get; set; }

    /// <summary>Whether the object was active by itself when the node was bound to it.</summary>
    public bool IsInitVisible { get; private set; }

    /// <summary>The wrapped object, or null for an empty node.</summary>
    public SceneObject? GObject { get; private set; }

    /// <summary>Set by the creator; the node does not act on it.</summary>
    public bool IsRoot { get; set; }

    /// <summary>Set by the creator; the node does not act on it.</summary>
    public bool IsFromPool { get; set; }

    /// <summary>True once <see cref="Dispose"/> ran.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>The node this one was added to, until it is removed from it.</summary>
    public UIView? Parent { get; private set; }

    /// <summary>True when the node wraps no object.</summary>
    public bool IsEmpty => GObject is null;

    /// <summary>The object's name (empty without one); setting it renames the object.</summary>
    public override string Name
    {
        get => GObject?.Name ?? string.Empty;
        protected set
        {
            if (GObject is not null && GObject.Name != value)
            {
                GObject.Name = value;
            }
        }
    }

    /// <summary>The object's transform, or null.</summary>
    public Transform? Transform => GObject?.Transform;

    /// <summary>Whether the object is active by itself; setting it shows or hides the subtree with its hooks.</summary>
    public bool Visible
    {
        get => GObject is not null && GObject.ActiveSelf;
        set
        {
            if (GObject is null || GObject.ActiveSelf == value)
            {
                return;
            }

            if (value)
            {
                GObject.SetActive(true);
                foreach (UIView child in GetAll())
                {
                    child.Visible = true;
                }

                OnShowAction?.Invoke(this);
                OnShow();
                Refresh();
            }
            else
            {
                foreach (UIView child in GetAll())
                {
                    child.Visible = false;
                }

                OnHideAction?.Invoke(this);
                OnHide();
                GObject.SetActive(false);
            }
        }
    }

    /// <summary>The same as <see cref="Visible"/>.</summary>
    public bool IsVisible => Visible;

    /// <summary>
    /// Binds the node to <paramref name="gObject"/>: keeps the data, notes whether the object is active, runs
    /// <see cref="InitView"/> and <see cref="Init"/>, and names the node (the class's name for an object without one).
    /// </summary>
    public void SetData(SceneObject gObject, object? userData = null, bool isRoot = false)
    {
        ArgumentNullException.ThrowIfNull(gObject);
        UserData = userData;
        GObject = gObject;
        IsRoot = isRoot;
        IsInitVisible = gObject.ActiveSelf;
        InitView();
        Init();
        Name = string.IsNullOrWhiteSpace(gObject.Name) ? GetType().Name : gObject.Name;
    }

    /// <summary>Shows the node with new user data; an already visible node runs its show hooks again.</summary>
    public void Show(object? userData = null)
    {
        UserData = userData;
        if (!Visible)
        {
            Visible = true;
            return;
        }

        OnShowAction?.Invoke(this);
        OnShow();
        Refresh();
    }

    /// <summary>Hides the node; an already hidden node runs its hide hooks again.</summary>
    public void Hide()
    {
        if (Visible)
        {
            Visible = false;
            return;
        }

        OnHideAction?.Invoke(this);
        OnHide();
    }

    /// <summary>Sets the object's active state with no hooks and no children; the node must have an object.</summary>
    public void SetVisibleWithNoNotify(bool value)
    {
        SceneObject gObject = GObject ?? throw new InvalidOperationException("The view has no object.");
        if (gObject.ActiveSelf != value)
        {
            gObject.SetActive(value);
        }
    }

    /// <summary>
    /// Adds <paramref name="ui"/> as a child under its name and moves its object under this node's, keeping its world
    /// position; an <paramref name="index"/> from 0 to the child count makes it that sibling. A node whose object was
    /// active when bound is shown.
    /// </summary>
    public void Add(UIView ui, int index = -1)
    {
#pragma warning disable CA2201 // the plain errors that view code catches
        if (ui is null || ui.IsEmpty)
        {
            throw new Exception("ui can not be empty");
        }

        string name = ui.Name;
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new Exception("ui.Name can not be empty");
        }

        if (m_Children.ContainsKey(name))
        {
            throw new Exception("ui.Name(" + name + ") already exist");
        }
#pragma warning restore CA2201

        // Placed before it is entered: a node the engine will not place here (this one, or one of its ancestors) must
        // not be listed, or showing and hiding would walk round the loop for ever.
        ui.Transform!.SetParent(Transform, true);
        m_Children.Add(name, ui);
        if (index >= 0 && index <= m_Children.Count)
        {
            ui.Transform.SetSiblingIndex(index);
        }

        ui.Parent = this;
        if (ui.IsInitVisible)
        {
            ui.Show(ui.UserData);
        }
    }

    /// <summary>Removes the child of that name: its own children are removed, it is hidden and it forgets this parent; false when there is none.</summary>
    public bool Remove(string name)
    {
        if (name is null || !m_Children.Remove(name, out UIView? child))
        {
            return false;
        }

        child.RemoveChildren();
        child.Hide();

        // A removed node that kept its parent would, on a later removal, take whichever node then has its name.
        child.Parent = null;
        return true;
    }

    /// <summary>Removes the node from its parent, if it has one.</summary>
    public void RemoveFromParent() => Parent?.Remove(Name);

    /// <summary>Removes every child.</summary>
    public void RemoveChildren()
    {
        foreach (UIView child in GetAll())
        {
            child.RemoveFromParent();
        }

        m_Children.Clear();
    }

    /// <summary>Disposes of every child.</summary>
    public void DisposeChildren()
    {
        foreach (UIView child in GetAll())
        {
            child.Dispose();
        }

        m_Children.Clear();
    }

    /// <summary>The child of that name, or null.</summary>
    public UIView? Get(string name) => name is not null && m_Children.TryGetValue(name, out UIView? child) ? child : null;

    /// <summary>A copy of the children.</summary>
    public UIView[] GetAll()
    {
        if (m_Children.Count == 0)
        {
            return Array.Empty<UIView>();
        }

        var all = new UIView[m_Children.Count];
        m_Children.Values.CopyTo(all, 0);
        return all;
    }

    /// <summary>Stretches the object's rect over its parent's.</summary>
    public void MakeFullScreen()
    {
        SceneObject gObject = GObject ?? throw new InvalidOperationException("The view has no object.");
        RectTransform rect = gObject.GetOrAddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }

    /// <summary>Disposes of the children, runs <see cref="OnDispose"/> and drops the hooks and the parent; only the first call acts.</summary>
#pragma warning disable CA1816, CA1063 // a node is disposed of by its own rule: once, children first; it holds no unmanaged state
    public virtual void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        DisposeChildren();
        OnDispose();
        OnShowAction = null;
        OnHideAction = null;
        Parent = null;
    }
#pragma warning restore CA1816, CA1063

    /// <summary>Called when a node is bound, before <see cref="Init"/>; subclasses find their parts here.</summary>
    public virtual void InitView()
    {
    }

    /// <summary>Called when a node is bound, after <see cref="InitView"/>.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Called when the node is shown.</summary>
    public virtual void OnShow()
    {
    }

    /// <summary>Called after <see cref="OnShow"/>.</summary>
    public virtual void Refresh()
    {
    }

    /// <summary>Called when the node is hidden.</summary>
    public virtual void OnHide()
    {
    }

    /// <summary>Called once when the node is disposed of.</summary>
    public virtual void OnDispose()
    {
    }

    /// <summary>Nothing to release: the node does not own its object.</summary>
    protected override void Release(bool isShutdown)
    {
    }
}
