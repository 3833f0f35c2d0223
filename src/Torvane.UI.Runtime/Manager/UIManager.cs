using System.Buffers;
using System.Numerics;
using System.Reflection;
using Tessel.Engine;
using Tessel.Engine.UI;
using Torvane.Runtime;
using Debug = Tessel.Engine.Debug;

namespace Torvane.UI.Runtime;

/// <summary>
/// The window manager. Its rules:
/// <list type="bullet">
/// <item>A panel is created on its first show from its class's <see cref="PanelAttribute"/>, placed under the root of
/// its layer ("Normal", "Fixed", "Popup" of "UICanvas", or its parent panel for a sub-panel) with its rect as the
/// template had it, and given the next sorting order of its layer's counter on sorting layer "UI" (pages and
/// sub-panels from 1, popups from 2001; fixed bars keep their own). The counters only grow.</item>
/// <item>Showing a page hides the other shown pages and makes it the last entry of the navigation list (unless it is
/// already). A popup is listed once per show; a hide removes one listing.</item>
/// <item>A hidden panel is destroyed at the end of the next update, unless its attribute keeps it loaded; a panel
/// shown again before then is taken off the destroy queue, and a panel is queued once however often it is hidden.
/// Hiding a panel whose template is still loading cancels its show.</item>
/// <item><see cref="GotoPrev"/> checks that there is a previous page and that the game assembly holds its class
/// before it changes anything.</item>
/// <item>The panel table, the popup list and the destroy queue are walked over copies, so hooks may change them.</item>
/// </list>
/// </summary>
public sealed class UIManager : TrellumModule, IUIManager
{
    private const int FirstNormalLayer = 1;
    private const int FirstPopupLayer = 2001;

    private readonly Dictionary<string, UIBase> m_UIClass = new(StringComparer.Ordinal);
    private readonly List<UIBase> m_DestroyList = new();
    private readonly List<string> m_UnReleasePanel = new();
    private readonly List<string> m_NormalList = new();
    private readonly List<string> m_PopupList = new();
    private int m_NormalLayer = FirstNormalLayer;
    private int m_PopupLayer = FirstPopupLayer;
    private Assembly? m_HotfixAssembly;

    // Reused copies for the walks, so that a steady frame allocates nothing.
    private readonly List<UIBase> m_UpdateBuffer = new();
    private readonly List<UIBase> m_DestroyBuffer = new();

    /// <summary>The camera of the UI root's child "UICamera", or null before <see cref="Init"/>.</summary>
    public static Camera? UICamera { get; private set; }

    /// <summary>The UI root's child "UICanvas".</summary>
    public SceneObject? UIRoot { get; private set; }

    /// <summary>The parent of the pages: "UICanvas/Normal".</summary>
    public Transform? UINormalRoot { get; private set; }

    /// <summary>The parent of the fixed bars: "UICanvas/Fixed".</summary>
    public Transform? UIFixedRoot { get; private set; }

    /// <summary>The parent of the popups: "UICanvas/Popup".</summary>
    public Transform? UIPopupRoot { get; private set; }

    internal IReadOnlyList<string> NormalList => m_NormalList;

    internal IReadOnlyList<string> PopupList => m_PopupList;

    internal IReadOnlyList<UIBase> DestroyList => m_DestroyList;

    internal IReadOnlyCollection<UIBase> Panels => m_UIClass.Values;

    /// <inheritdoc />
    public void Init(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        EngineObject.DontDestroyOnLoad(root.SceneObject);
        Transform canvas = Child(root, "UICanvas");
        UIRoot = canvas.SceneObject;
        UINormalRoot = Child(canvas, "Normal");
        UIFixedRoot = Child(canvas, "Fixed");
        UIPopupRoot = Child(canvas, "Popup");
        UICamera = root.Find("UICamera")?.SceneObject.GetComponent<Camera>();
    }

    /// <inheritdoc />
    public UIBase ShowWindow(Type type, object?[]? userdata = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        string name = type.FullName ?? type.Name;
        if (!m_UIClass.TryGetValue(name, out UIBase? panel))
        {
            return CreateWindow(type, userdata);
        }

        if (panel.isLoading)
        {
            Log.Warning("ui " + name + " is loading");

            // Asked for again before the load ended: a hide that came meanwhile no longer holds.
            panel.ShowCancelled = false;
            m_DestroyList.Remove(panel);
            return panel;
        }

        if (!EngineObject.IsAlive(panel.gameObject))
        {
            // Its object went with another's (a sub-panel's, with its destroyed parent page): it lets go of what it
            // registered and of its assets before it is made again, or its subscriptions would outlive it.
            if (panel.IsPrepared)
            {
                m_DestroyList.Remove(panel);
                TearDown(panel);
            }

            return CreateWindow(type, userdata);
        }

        m_DestroyList.Remove(panel);
        panel.userDatas = userdata;
        if (panel.IsPrepared)
        {
            UIShow(panel);
        }
        else
        {
            // Its placing failed before (a sub-panel whose parent was not loaded): place it now, or it would show unplaced.
            UiPrepare(panel);
        }

        return panel;
    }

    /// <inheritdoc />
    public T? ShowWindow<T>(object?[]? userdata = null)
        where T : UIBase => ShowWindow(typeof(T), userdata) as T;

    /// <inheritdoc />
    public void HideWindow<T>()
        where T : UIBase => HideWindow(typeof(T));

    /// <inheritdoc />
    public void HideWindow(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        HideWindow(type.FullName ?? type.Name);
    }

    /// <inheritdoc />
    public void HideWindow(string name)
    {
        if (name is null || !m_UIClass.TryGetValue(name, out UIBase? panel))
        {
            return;
        }

        panel.OnHide();
        if (panel.isLoading)
        {
            panel.ShowCancelled = true;
        }

        if (!m_UnReleasePanel.Contains(name) && !m_DestroyList.Contains(panel))
        {
            m_DestroyList.Add(panel);
        }

        if (panel.panelLayer == UILayer.Popup)
        {
            m_PopupList.Remove(name);
        }
    }

    /// <inheritdoc />
    public void HideAllPopup() => HideShown(m_PopupList);

    /// <inheritdoc />
    public void HideAllWindow() => HideShown(m_NormalList);

    /// <inheritdoc />
    public void GotoPrev()
    {
        if (m_NormalList.Count < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(NormalList), m_NormalList.Count, "There is no previous panel to go back to.");
        }

        string current = m_NormalList[^1];
        string previous = m_NormalList[^2];
        Log.Debug("gotoprev {0} {1}", current, previous);

        // The class is found before anything changes, so a refusal leaves the screen as it was.
        Type? type = m_HotfixAssembly?.GetType(previous);
        if (type is null)
        {
            Log.Error("HotfixAssemblyType is null");
#pragma warning disable CA2201 // the plain error that callers of the window manager catch
            throw new Exception("HotfixAssemblyType is null");
#pragma warning restore CA2201
        }

        m_NormalList.RemoveAt(m_NormalList.Count - 1);
        HideWindow(current);
        ShowWindow(type, Array.Empty<object?>());
    }

    /// <inheritdoc />
    public T? GetUI<T>()
        where T : UIBase => GetUI(typeof(T).FullName ?? typeof(T).Name) as T;

    /// <inheritdoc />
    public UIBase? GetUI(string name) => name is not null && m_UIClass.TryGetValue(name, out UIBase? panel) ? panel : null;

    /// <inheritdoc />
    public void SetHotfixAssembly(Assembly assembly) => m_HotfixAssembly = assembly;

    /// <summary>Updates every panel that has an object, then destroys the panels hidden since the last update.</summary>
    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        m_UpdateBuffer.AddRange(m_UIClass.Values);
        try
        {
            foreach (UIBase panel in m_UpdateBuffer)
            {
                if (EngineObject.IsAlive(panel.gameObject))
                {
                    try
                    {
                        panel.Update(elapseSeconds, realElapseSeconds);
                    }
                    catch (Exception e)
                    {
                        Debug.LogException(e);
                    }
                }
            }
        }
        finally
        {
            m_UpdateBuffer.Clear();
        }

        DestroyWindow();
    }

    /// <inheritdoc />
    public override void Shutdown() => Log.Debug("UIManager Shutdown");

    private UIBase CreateWindow(Type type, object?[]? userdata)
    {
        string name = type.FullName ?? type.Name;
        PanelAttribute? attribute = type.GetCustomAttribute<PanelAttribute>(false);
#pragma warning disable CA2201 // the plain errors that callers of the window manager catch
        if (attribute is null || !typeof(UIBase).IsAssignableFrom(type))
        {
            throw new Exception("Panel " + name + " create instance failed.");
        }

        if (string.IsNullOrEmpty(attribute.Location))
        {
            throw new Exception("Panel " + name + " Location attribute is wrong.");
        }
#pragma warning restore CA2201

        var panel = (UIBase)Activator.CreateInstance(type)!;
        panel.Init(name, (UILayer)attribute.PanelLayer, attribute.FullScreen, attribute.Location, attribute.FromResources,
            attribute.HideTimeToClose, attribute.AnimType, attribute.Parent);
        m_UIClass[name] = panel;
        _ = panel.CreateInstance(UiPrepare, true, userdata);
        if (attribute.UnReleasePanel && !m_UnReleasePanel.Contains(name))
        {
            m_UnReleasePanel.Add(name);
        }

        return panel;
    }

    private void UiPrepare(UIBase panel)
    {
        if (panel.isShown)
        {
            return;
        }

        try
        {
            RectTransform? rect = panel.rect;
            Vector2 sizeDelta = rect?.SizeDelta ?? default;
            Vector2 anchoredPosition = rect?.AnchoredPosition ?? default;
            Vector2 anchorMin = rect?.AnchorMin ?? default;
            Vector2 anchorMax = rect?.AnchorMax ?? default;

            Transform transform = panel.transform ?? throw new InvalidOperationException($"The panel {panel.panelName} has no object.");
            transform.SetParent(LayerRoot(panel), true);
            if (rect is not null)
            {
                rect.AnchorMin = anchorMin;
                rect.AnchorMax = anchorMax;
                rect.SizeDelta = sizeDelta;
                rect.AnchoredPosition = anchoredPosition;
                rect.LocalPosition = rect.LocalPosition with { Z = 0f };
            }

            transform.LocalScale = Vector3.One;
            SetSorting(panel);
            panel.IsPrepared = true;
            panel.Register();
            UIShow(panel);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private void SetSorting(UIBase panel)
    {
        if (panel.panelLayer == UILayer.Fixed)
        {
            return;
        }

        if (!panel.gameObject!.TryGetComponent(out Canvas? canvas))
        {
            Log.Warning("ui panel " + panel.panelName + " does not contain <Canvas> component");
            return;
        }

        // A panel's canvas sits below the root canvas; it sorts by its own order only with its own sorting.
        canvas!.OverrideSorting = true;
        canvas.SortingLayerName = "UI";
        canvas.SortingOrder = panel.panelLayer == UILayer.Popup ? m_PopupLayer++ : m_NormalLayer++;
    }

    private Transform LayerRoot(UIBase panel) => panel.panelLayer switch
    {
        UILayer.Normal => UINormalRoot,
        UILayer.Fixed => UIFixedRoot,
        UILayer.Popup => UIPopupRoot,
        UILayer.SubPanel => panel.ParentName is not null && m_UIClass.TryGetValue(panel.ParentName, out UIBase? parent) && parent.transform is not null
            ? parent.transform
            : throw new InvalidOperationException($"The parent panel {panel.ParentName} of {panel.panelName} is not loaded."),
        _ => throw new InvalidOperationException($"The panel {panel.panelName} has no known layer ({(int)panel.panelLayer})."),
    } ?? throw new InvalidOperationException("The UI manager has no UI root yet.");

    private void UIShow(UIBase panel)
    {
        string name = panel.panelName;
        panel.OnShow(panel.userDatas);
        if (panel.panelLayer == UILayer.Popup)
        {
            m_PopupList.Add(name);
        }
        else if (panel.panelLayer == UILayer.Normal)
        {
            HideOtherNormal(name);
            if (m_NormalList.Count == 0 || m_NormalList[^1] != name)
            {
                m_NormalList.Add(name);
            }
        }
    }

    private void HideOtherNormal(string name)
    {
        int count = m_NormalList.Count;
        string[] entries = ArrayPool<string>.Shared.Rent(count);
        try
        {
            m_NormalList.CopyTo(entries);
            for (int i = count - 1; i >= 0; i--)
            {
                if (m_UIClass.TryGetValue(entries[i], out UIBase? panel) && entries[i] != name && panel.isShown && panel.panelLayer == UILayer.Normal)
                {
                    HideWindow(panel.panelName);
                }
            }
        }
        finally
        {
            ArrayPool<string>.Shared.Return(entries, clearArray: true);
        }
    }

    // Walks a copy of the list, newest first: the hooks of the hidden panels may change the list itself.
    private void HideShown(List<string> list)
    {
        int count = list.Count;
        string[] entries = ArrayPool<string>.Shared.Rent(count);
        try
        {
            list.CopyTo(entries);
            for (int i = count - 1; i >= 0; i--)
            {
                if (m_UIClass.TryGetValue(entries[i], out UIBase? panel) && panel.isShown)
                {
                    HideWindow(panel.panelName);
                }
            }
        }
        finally
        {
            ArrayPool<string>.Shared.Return(entries, clearArray: true);
        }
    }

    private void DestroyWindow()
    {
        if (m_DestroyList.Count == 0)
        {
            return;
        }

        // Panels hidden by these hooks wait for the next update.
        m_DestroyBuffer.AddRange(m_DestroyList);
        m_DestroyList.Clear();
        try
        {
            foreach (UIBase panel in m_DestroyBuffer)
            {
                TearDown(panel);

                // A stale entry may have been replaced by a new panel of the same class since it was queued.
                if (m_UIClass.TryGetValue(panel.panelName, out UIBase? current) && ReferenceEquals(current, panel))
                {
                    m_UIClass.Remove(panel.panelName);
                }
            }
        }
        finally
        {
            m_DestroyBuffer.Clear();
        }
    }

    // Each step is contained on its own: a panel whose Unregister fails still has its object destroyed and its assets
    // unloaded, or the hidden object would stay in the scene after the panel left the table.
    private static void TearDown(UIBase panel)
    {
        try
        {
            panel.Unregister();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }

        try
        {
            panel.Destroy();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static Transform Child(Transform parent, string name) =>
        parent.Find(name) ?? throw new InvalidOperationException($"The UI root has no child '{parent.GetPath()}/{name}'.");
}
