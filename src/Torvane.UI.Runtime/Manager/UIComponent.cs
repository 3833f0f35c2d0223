using System.Reflection;
using Tessel.Engine;
using Torvane.Runtime;

namespace Torvane.UI.Runtime;

/// <summary>
/// The scene component in front of the window manager: on creation it registers the manager and binds it to the UI
/// root, the scene's <c>m_InstanceRoot</c>, or, when the scene names no root object, a new instance of the
/// <c>m_InstanceRootTemplate</c> it names. Every call goes to the manager unchanged.
/// </summary>
public sealed class UIComponent : TrellumComponent
{
    [SerializeField]
    private Transform? m_InstanceRoot = null;

    [SerializeField]
    private TemplateFile? m_InstanceRootTemplate = null;

    private IUIManager? m_UIManager;

    /// <summary>The UI root the manager was bound to.</summary>
    public Transform? InstanceRoot => m_InstanceRoot;

    /// <inheritdoc cref="IUIManager.ShowWindow(Type, object[])" />
    public UIBase ShowWindow(Type type, object?[]? userdata = null) => Manager.ShowWindow(type, userdata);

    /// <inheritdoc cref="IUIManager.ShowWindow{T}(object[])" />
    public T? ShowWindow<T>(object?[]? userdata = null)
        where T : UIBase => Manager.ShowWindow<T>(userdata);

    /// <inheritdoc cref="IUIManager.HideWindow{T}()" />
    public void HideWindow<T>()
        where T : UIBase => Manager.HideWindow<T>();

    /// <summary>Hides the panel of class <paramref name="type"/>; nothing happens without a manager.</summary>
    public void HideWindow(Type type) => m_UIManager?.HideWindow(type);

    /// <summary>Hides the panel of that name; nothing happens without a manager.</summary>
    public void HideWindow(string name) => m_UIManager?.HideWindow(name);

    /// <inheritdoc cref="IUIManager.HideAllWindow" />
    public void HideAllWindow() => Manager.HideAllWindow();

    /// <inheritdoc cref="IUIManager.HideAllPopup" />
    public void HideAllPopup() => Manager.HideAllPopup();

    /// <inheritdoc cref="IUIManager.GotoPrev" />
    public void GotoPrev() => Manager.GotoPrev();

    /// <inheritdoc cref="IUIManager.GetUI{T}()" />
    public T? GetUI<T>()
        where T : UIBase => Manager.GetUI<T>();

    /// <inheritdoc cref="IUIManager.GetUI(string)" />
    public UIBase? GetUI(string name) => Manager.GetUI(name);

    private IUIManager Manager => m_UIManager ?? throw new InvalidOperationException("UI manager is invalid.");

    /// <summary>Registers the window manager, takes it and binds it to the UI root.</summary>
    protected override void OnCreate()
    {
        ImplementationComponentType = FindType(componentType);
        InterfaceComponentType = typeof(IUIManager);
        base.OnCreate();
        m_UIManager = TrellumEntry.GetModule<IUIManager>();
        if (m_UIManager is null)
        {
            Log.Fatal("UI manager is invalid.");
            return;
        }

        if (m_InstanceRoot is null && m_InstanceRootTemplate is not null)
        {
            m_InstanceRoot = m_InstanceRootTemplate.Instantiate().Transform;
        }

        m_UIManager.Init(m_InstanceRoot ?? throw new InvalidOperationException("The UI component names no UI root."));
    }

    // The component's own library, then the core and base libraries, as for the framework's other components.
    private static Type? FindType(string? typeName)
    {
        if (string.IsNullOrEmpty(typeName))
        {
            return null;
        }

        return typeof(UIComponent).Assembly.GetType(typeName)
            ?? typeof(TrellumEntry).Assembly.GetType(typeName)
            ?? typeof(object).Assembly.GetType(typeName);
    }
}
