using System.Numerics;
using Tessel.Engine;
using Tessel.Engine.UI;
using Torvane.Runtime;
using Debug = Tessel.Engine.Debug;

namespace Torvane.UI.Runtime;

/// <summary>
/// Base of every UI panel. The window manager creates the panel from its class's <see cref="PanelAttribute"/>, lets
/// it load and instantiate its template, and calls the hooks a panel class overrides: <see cref="Register"/> once the
/// template is placed, <see cref="OnShow"/> and <see cref="OnHide"/>, <see cref="Update"/> every frame,
/// <see cref="Unregister"/> and <see cref="Destroy"/> at the end. Panel code binds its controls with the listener
/// helpers and finds its children with the lookups.
/// </summary>
/// <remarks>The member names are those panel code is written against, lower-case ones included.</remarks>
#pragma warning disable IDE1006, CA1051, CA1822 // the panel API's own names and members, which panel code is written against
public partial class UIBase
{
    /// <summary>The preference key that turns the scale effect on for every popup (1 on).</summary>
    public const string OpenPopEffectKey = "isOpenPopEffect";

    /// <summary>The popup effect template, without the template extension.</summary>
    public const string EffectTemplatePath = "Assets/Bundles/Prefab/UIEffect/AnimGanrao";

    private Action<UIBase>? m_PrepareCallback;
    private bool m_FullScreen;

    // Counts hides, so that a show routine that waited learns the panel was hidden meanwhile.
    private int m_HideCount;

    /// <summary>The values handed to the show hook; the window manager sets them before each show.</summary>
    protected internal object?[]? userDatas;

    /// <summary>The panel's key: its class's full name.</summary>
    public string panelName { get; set; } = string.Empty;

    /// <summary>The panel's layer.</summary>
    public UILayer panelLayer { get; set; }

    /// <summary>The template's location (or built-in resource path).</summary>
    public string Location { get; set; } = string.Empty;

    /// <summary>Whether the panel covers the screen.</summary>
    public virtual bool FullScreen
    {
        get => m_FullScreen;
        set => m_FullScreen = value;
    }

    /// <summary>The template comes from the engine's built-in resources.</summary>
    public bool FromResources { get; set; }

    /// <summary>The opening effect of a popup.</summary>
    public PanelAnimType AnimType { get; set; }

    /// <summary>Copied from the attribute; the framework does not act on it.</summary>
    public int HideTimeToClose { get; set; }

    /// <summary>A slot for panel code; the framework never sets or reads it.</summary>
    public int HideTimerId { get; set; }

    /// <summary>True once the show routine has finished, false after <see cref="OnHide"/>.</summary>
    public bool isShown { get; set; }

    /// <summary>The instantiated template, or null.</summary>
    public SceneObject? gameObject { get; set; }

    /// <summary>The transform of the instantiated template, or null.</summary>
    public Transform? transform { get; set; }

    /// <summary>The rect transform of the instantiated template, or null.</summary>
    public RectTransform? rect { get; set; }

    /// <summary>For a sub-panel: the name of the panel that holds it.</summary>
    public string? ParentName { get; set; }

    /// <summary>True from <see cref="Init"/> until the template load has ended.</summary>
    public bool isLoading { get; set; }

    // Set when the panel is hidden while its template is still loading: the load then drops its instance.
    internal bool ShowCancelled { get; set; }

    // Set once the window manager has placed the instance under its layer.
    internal bool IsPrepared { get; set; }

    /// <summary>Stores the attribute's values and marks the panel as loading.</summary>
    public virtual void Init(string name, UILayer layer, bool fullScreen, string location, bool fromResources, int hideTimeToClose,
        PanelAnimType panelAnimType, string? parent)
    {
        panelName = name;
        panelLayer = layer;
        FullScreen = fullScreen;
        Location = location;
        ParentName = parent;
        FromResources = fromResources;
        AnimType = panelAnimType;
        HideTimeToClose = hideTimeToClose;
        isLoading = true;
    }

    /// <summary>
    /// Loads and instantiates the template, then hands the panel to <paramref name="prepareCallback"/>. A template from
    /// the built-in resources (and a synchronous load) completes before this returns. A load that gives nothing, or
    /// fails, logs "CreateInstance Fail:" and the location, and the panel keeps no scene object; either way the panel
    /// is no longer loading, so a later show can try again.
    /// </summary>
    public async Task CreateInstance(Action<UIBase>? prepareCallback, bool isAsync, object?[]? userDatas)
    {
        m_PrepareCallback = prepareCallback;
        this.userDatas = userDatas;
        SceneObject? instance;
        try
        {
            instance = FromResources ? Resources.LoadTemplate(Location)?.Instantiate() : await InstantiateFromAssets(isAsync);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            instance = null;
        }
        finally
        {
            isLoading = false;
        }

        if (instance is null)
        {
            Log.Error("CreateInstance Fail:" + Location);
            return;
        }

        if (ShowCancelled)
        {
            // Hidden while it loaded: nobody wants this instance any more.
            ShowCancelled = false;
            instance.SetActive(false);
            EngineObject.Destroy(instance);
            return;
        }

        gameObject = instance;
        transform = instance.Transform;
        rect = instance.RectTransform;
        instance.SetActive(true);
        m_PrepareCallback?.Invoke(this);
    }

    /// <summary>Called once the template is placed, before the first show; panels bind their controls here.</summary>
    public virtual void Register()
    {
    }

    /// <summary>Called before the panel is destroyed; panels let go of their subscriptions here.</summary>
    public virtual void Unregister()
    {
    }

    /// <summary>
    /// Starts the show routine and returns at its first wait: a popup plays its opening effect, then the panel's
    /// object is activated and <see cref="isShown"/> set. An error on the way is written to the engine's error log and
    /// leaves the panel not shown.
    /// </summary>
    public virtual void OnShow(object?[]? userDatas) => _ = ShowRoutine();

    /// <summary>Deactivates the panel's object; the panel is no longer shown.</summary>
    public virtual void OnHide()
    {
        if (EngineObject.IsAlive(gameObject))
        {
            gameObject!.SetActive(false);
        }

        m_HideCount++;
        isShown = false;
    }

    /// <summary>Destroys the panel's object and unloads its template and the assets loaded through it.</summary>
    public virtual void Destroy()
    {
        if (gameObject is not null)
        {
            EngineObject.Destroy(gameObject);
        }

        gameObject = null;
        transform = null;
        rect = null;
        UnloadAllDynLoadAsset();
        if (FromResources)
        {
            Resources.UnloadUnusedAssets();
        }
        else
        {
            UnloadTemplateAsset();
        }
    }

    /// <summary>Called every frame while the panel has an object.</summary>
    public virtual void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>A slot for panels that subscribe to events; the framework does not call it.</summary>
    public virtual void RegisterEvent()
    {
    }

    /// <summary>
    /// Calls <paramref name="pointDownFunc"/> when the button on <paramref name="go"/> is pressed and
    /// <paramref name="pointUpFunc"/> when it is released, both with <paramref name="args"/>; replaces earlier press and
    /// release handlers of the object's trigger.
    /// </summary>
    public virtual void AddLongClickListener(SceneObject? go, Action<SceneObject, object?> pointDownFunc, Action<SceneObject, object?> pointUpFunc,
        object?[]? args = null)
    {
        if (go?.GetComponent<Button>() is null)
        {
            Log.Error("no exsit button component");
            return;
        }

        var listener = EventTriggerListener.Get(go);
        listener.onDown = _ =>
        {
            pointDownFunc(go, args);
            Debug.LogError("OnPointDown");
        };
        listener.onUp = _ =>
        {
            pointUpFunc(go, args);
            Debug.LogError("OnPointUp");
        };
    }

    /// <summary>Calls <paramref name="callback"/> with <paramref name="args"/> when the button on <paramref name="go"/> is clicked.</summary>
    public virtual void AddClickListener(SceneObject? go, Action<SceneObject, object?> callback, object?[]? args = null)
    {
        if (go?.GetComponent<Button>() is not { } button)
        {
            Log.Error("no exsit button component");
            return;
        }

        button.OnClick.AddListener(() => callback(go, args));
    }

    /// <summary>Calls <paramref name="callback"/> with the new state when the toggle on <paramref name="go"/> changes.</summary>
    public virtual void AddToggleClickListener(SceneObject? go, Action<SceneObject, object?> callback, object?[]? args = null)
    {
        if (go?.GetComponent<Toggle>() is not { } toggle)
        {
            Log.Error("no exsit toggle component");
            return;
        }

        toggle.OnValueChanged.AddListener(value => callback(go, value));
    }

    /// <summary>Calls <paramref name="callback"/> with the new text when the input field on <paramref name="go"/> changes.</summary>
    public virtual void AddTextChangeListener(SceneObject? go, Action<SceneObject, object?> callback, object?[]? args = null)
    {
        if (go?.GetComponent<InputField>() is not { } input)
        {
            Log.Error("no exsit inputfield component");
            return;
        }

        input.OnValueChanged.AddListener(value => callback(go, value));
    }

    /// <summary>Calls <paramref name="callback"/> with the text when editing of the input field on <paramref name="go"/> ends.</summary>
    public virtual void AddTextEditListener(SceneObject? go, Action<SceneObject, object?> callback, object?[]? args = null)
    {
        if (go?.GetComponent<InputField>() is not { } input)
        {
            Log.Error("no exsit inputfield component");
            return;
        }

        input.OnEndEdit.AddListener(value => callback(go, value));
    }

    /// <summary>Calls <paramref name="callback"/> with the chosen index when the dropdown on <paramref name="go"/> changes.</summary>
    public virtual void AddDropdownListener(SceneObject? go, Action<SceneObject, object?> callback, object?[]? args = null)
    {
        if (go?.GetComponent<Dropdown>() is not { } dropdown)
        {
            Log.Error("no exsit dropdown component");
            return;
        }

        dropdown.OnValueChanged.AddListener(value => callback(go, value));
    }

    /// <summary>Calls <paramref name="callback"/> with the new value when the slider on <paramref name="go"/> changes.</summary>
    public virtual void AddSliderListener(SceneObject? go, Action<SceneObject, object?> callback, object?[]? args = null)
    {
        if (go?.GetComponent<Slider>() is not { } slider)
        {
            Log.Error("no exsit slider component");
            return;
        }

        slider.OnValueChanged.AddListener(value => callback(go, value));
    }

    /// <summary>The child at the slash-separated path below the panel, or null.</summary>
    public Transform? FindChild(string path) => FindChild(transform, path);

    /// <summary>The child at the slash-separated path below <paramref name="trans"/>, or null.</summary>
    public Transform? FindChild(Transform? trans, string path) => trans.FindChild(path);

    /// <summary>The object of the child at the path below the panel; the child must exist.</summary>
    public SceneObject FindChildSceneObject(string path) => FindChildSceneObject(transform, path);

    /// <summary>The object of the child at the path below <paramref name="trans"/>; the child must exist.</summary>
    public SceneObject FindChildSceneObject(Transform? trans, string path) =>
        FindChild(trans, path)?.SceneObject ?? throw new InvalidOperationException($"The panel {panelName} has no child '{path}'.");

    /// <summary>The <typeparamref name="T"/> of the child at the path below the panel, or null.</summary>
    public T? FindChildComponent<T>(string path)
        where T : Component => transform.FindChildComponent<T>(path);

    /// <summary>The <typeparamref name="T"/> of the child at the path below <paramref name="trans"/>, or null.</summary>
    public T? FindChildComponent<T>(Transform? trans, string path)
        where T : Component => trans.FindChildComponent<T>(path);

    /// <summary>The component of type <paramref name="type"/> of the child at the path below <paramref name="transform"/>, or null.</summary>
    public Component? FindChildComponent(Type type, Transform? transform, string path) => UIExtension.FindChildComponent(type, transform, path);

    /// <summary>The component named <paramref name="compomentName"/> (class name or full name) of the child at the path below the panel, or null.</summary>
    public Component? FindChildComponent(string compomentName, string path) => transform.FindChildComponent(compomentName, path);

    private async Task ShowRoutine()
    {
        int hideCount = m_HideCount;
        try
        {
            if (panelLayer == UILayer.Popup)
            {
                if (AnimType == PanelAnimType.Scale || Preferences.GetInt(OpenPopEffectKey, 0) == 1)
                {
                    Transform target = transform ?? throw new InvalidOperationException($"The panel {panelName} has no object to scale.");
                    target.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
                    _ = Tween.Scale(target, Vector3.One, 0.2f).SetEase(Ease.OutBack, 1.70158f);
                }
                else if (AnimType is PanelAnimType.GanRao or PanelAnimType.Hexgon)
                {
                    await PlayEffect();
                }
            }

            if (hideCount != m_HideCount)
            {
                return; // hidden while the effect waited: it stays hidden
            }

            if (EngineObject.IsAlive(gameObject))
            {
                gameObject!.SetActive(true);
            }

            isShown = true;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
#pragma warning restore IDE1006, CA1051, CA1822
