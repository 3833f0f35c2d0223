/*
 * Checks what panels do while their templates, sprites and effects are still loading, and what
 * they record and release afterwards. The constructor writes a small package into the test's
 * folder, loads a scene holding the asset component and waits until the package is initialised;
 * nothing can be loaded through the component before that. Shows and loads that continue over
 * several frames are started through OnMain, then driven by stepping the host until a condition
 * holds. Package manager, its settings and the asset type registry are static, so both the
 * constructor and Dispose reset them.
 */
using System.Numerics;
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Packages;
using Tessel.Testing;
using Torvane.Runtime;
using Torvane.Asset.Runtime;
using Torvane.UI.Runtime.Tests.Fixtures;

namespace Torvane.UI.Runtime.Tests;

/// <summary>Panels whose templates and assets come through the asset component, over an editor-simulation package in the test's folder.</summary>
public sealed class UIBaseAssetTests : UITest
{
    /// <summary>
    /// Built from the panel class's own constant, so the file written below lies exactly where the
    /// popups look for their effect.
    /// </summary>
    private const string EffectPath = UIBase.EffectTemplatePath + TemplateFile.Extension;
    private const string SpritePath = "Assets/Bundles/UI/dot.png";

    // A 1 x 1 red PNG.
    private static readonly byte[] _png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR4nGP4z8DwHwAFAAH/iZk9HQAAAABJRU5ErkJggg==");

    public UIBaseAssetTests()
    {
        // The base constructor has already run and provides Folder and Host. Package state from an
        // earlier test is dropped before new settings are assigned.
        PackageManager.Destroy();
        AssetTypeRegistry.Reset();
        string sources = Path.Combine(Folder, "sources");
        PackageManager.Settings = new PackageManagerSettings { SimulateSourceRoot = sources };
        string package = Path.Combine(sources, AssetComponent.BuildInPackageName);
        Write(package, "Assets/Bundles/UI/AssetPanel.template.json", PanelTemplate("AssetPanel", "#FF0000FF"));
        // Written with full: false, unlike the panel above, which takes the default.
        Write(package, "Assets/Bundles/UI/AssetPopup.template.json", PanelTemplate("AssetPopup", "#0000FFFF", full: false));
        Write(package, EffectPath, """
            { "name": "AnimGanrao", "objects": [ { "name": "AnimGanrao", "rectTransform": { "sizeDelta": [10, 10] },
              "components": [ { "type": "Tessel.Engine.Animator" } ] } ] }
            """);
        // WriteAllBytes does not create folders. The call does nothing when the folder is already
        // there, and it keeps the sprite independent of the template writes above.
        Directory.CreateDirectory(Path.Combine(package, "Assets/Bundles/UI"));
        File.WriteAllBytes(Path.Combine(package, SpritePath), _png);

        SceneManager.LoadScene(SceneFile.Parse(
            """
            { "name": "Start", "objects": [ { "name": "Asset", "components": [ { "type": "Torvane.Asset.Runtime.AssetComponent",
              "settings": { "componentType": "Torvane.Asset.Runtime.AssetManager", "m_GamePlayMode": "EditorSimulateMode" } } ] } ] }
            """, "Start"));
        Host.Step();
        AssetComponent asset = GameEntry.GetComponent<AssetComponent>()!;
        // The package reads its folder off the main thread, so the wait is bounded in time rather than frames.
        Task init = Host.RunOnMainThread(async () => Assert.True(await asset.InitPackageAsync(AssetComponent.BuildInPackageName, "", "", true)));
        Frames.RunUntil(() => init.IsCompleted);
        Completed.Check(init);
    }

    protected override void Dispose(bool disposing)
    {
        // The base class tears down first, and the package state its panels may use goes
        // afterwards.
        base.Dispose(disposing);
        if (disposing)
        {
            PackageManager.Destroy();
            AssetTypeRegistry.Reset();
            // The old settings point at this test's folder, so fresh ones replace them for
            // whichever test runs next.
            PackageManager.Settings = new PackageManagerSettings();
        }
    }

    [Fact]
    public void A_panel_from_the_asset_component_loads_over_frames_and_a_show_meanwhile_only_warns()
    {
        AssetPanel panel = OnMain(() => Manager.ShowWindow<AssetPanel>())!;
        Assert.True(panel.isLoading);
        // The panel object is returned at once, but its scene object exists only after the
        // template has loaded over later frames.
        Assert.Null(panel.gameObject);

        // A second show during the load returns the same panel and starts no second one; the
        // single Register entry checked below confirms it.
        Assert.Same(panel, OnMain(() => Manager.ShowWindow<AssetPanel>()));
        Assert.Contains("ui " + Name<AssetPanel>() + " is loading", Logged.At(TrellumLogLevel.Warning));

        Frames.RunUntil(() => panel.isShown);
        Assert.False(panel.isLoading);
        Assert.Same(Manager.UINormalRoot, panel.transform!.Parent);
        Assert.Equal(1, PanelJournal.Count("AssetPanel.Register"));
        Assert.Equal([Name<AssetPanel>()], Manager.NormalList);
    }

    [Fact]
    public void Hiding_a_panel_that_is_still_loading_cancels_its_show()
    {
        AssetPanel panel = OnMain(() => Manager.ShowWindow<AssetPanel>())!;
        Manager.HideWindow<AssetPanel>();

        Frames.RunUntil(() => !panel.isLoading);
        // One more frame after the load has ended gives a late continuation the chance to show the
        // panel wrongly.
        Host.Step();

        Assert.Null(panel.gameObject);
        Assert.False(panel.isShown);
        Assert.Equal(0, PanelJournal.Count("AssetPanel.Register"));
        Assert.Empty(Manager.NormalList);
        // Looking in the scene as well as in the manager catches an instance that was created and
        // then left without an owner.
        Assert.Null(SceneObject.Find("AssetPanel"));
        Assert.Equal(0, Manager.UINormalRoot!.ChildCount);
    }

    [Fact]
    public void A_panel_hidden_while_loading_and_shown_again_before_the_load_ends_is_shown_when_it_loads()
    {
        AssetPanel panel = OnMain(() => Manager.ShowWindow<AssetPanel>())!;
        Manager.HideWindow<AssetPanel>();
        // The show must undo the hide that came before it while the first load is still running;
        // the wait below ends only if that load leads to a shown panel.
        OnMain(() => Manager.ShowWindow<AssetPanel>());

        Frames.RunUntil(() => panel.isShown);
        Tick();

        Assert.Same(panel, Manager.GetUI<AssetPanel>());
        Assert.True(panel.gameObject is { IsDestroyed: false, ActiveSelf: true });
    }

    [Fact]
    public void A_destroyed_asset_panel_loses_its_object_and_the_panel_table_entry()
    {
        AssetPanel panel = OnMain(() => Manager.ShowWindow<AssetPanel>())!;
        Frames.RunUntil(() => panel.isShown);
        // Kept in a local because the panel gives up its object when destroyed, and the check
        // needs the instance itself.
        SceneObject instance = panel.gameObject!;

        Manager.HideWindow<AssetPanel>();
        Tick();

        Assert.True(instance.IsDestroyed);
        Assert.Null(Manager.GetUI<AssetPanel>());
        // Teardown that throws may only be logged by the host, so the log is searched for
        // exceptions too.
        Assert.DoesNotContain(Log.Entries, e => e.Exception is not null);
    }

    [Fact]
    public void A_hexgon_popup_loads_the_effect_template_places_it_and_after_three_frames_fits_it_to_the_panel_child_and_plays_it()
    {
        HexgonPopup popup = OnMain(() => Manager.ShowWindow<HexgonPopup>())!;
        // Waits for the object rather than for isShown, to catch the state in between: effect
        // placed, animator still off, popup not yet shown.
        Frames.RunUntil(() => popup.gameObject is not null);

        Transform effect = popup.transform!.Find("AnimGanrao")!;
        Animator animator = effect.SceneObject.GetComponent<Animator>()!;
        Assert.False(animator.Enabled);
        Assert.False(popup.isShown);
        Assert.Contains(EffectPath, popup.DynLoadAssetPaths);

        // The show routine waits three frames before it fits and plays the effect, so fewer steps
        // would leave the popup unshown.
        Host.RunFrames(3);

        Assert.True(animator.Enabled);
        Assert.True(popup.isShown);
        RectTransform panel = popup.transform.Find("Panel")!.SceneObject.RectTransform!;
        RectTransform effectRect = effect.SceneObject.RectTransform!;
        // Anchors, size and scale are compared as one tuple: the effect must take over the panel
        // child's values, not keep the 10 x 10 size of its template.
        Assert.Equal((panel.AnchorMin, panel.AnchorMax, panel.SizeDelta, panel.LocalScale), (effectRect.AnchorMin, effectRect.AnchorMax, effectRect.SizeDelta, effectRect.LocalScale));
        Assert.Equal(Vector3.One, popup.transform.LocalScale); // no scale effect besides
    }

    [Fact]
    public void A_ganrao_popup_plays_the_same_effect_template()
    {
        GanRaoPopup popup = OnMain(() => Manager.ShowWindow<GanRaoPopup>())!;
        Frames.RunUntil(() => popup.isShown);

        Assert.NotNull(popup.transform!.Find("AnimGanrao"));
        Assert.Equal([EffectPath], popup.DynLoadAssetPaths);
    }

    [Fact]
    public void An_effect_that_finds_no_panel_child_ends_the_show_routine_without_showing_and_is_logged()
    {
        // Replaces the popup's template with one that has no "Panel" child. It has to be written
        // before the show, which reads it.
        WriteTemplate("UI/PopupG", """
            { "name": "PopupG", "objects": [ { "name": "PopupG", "rectTransform": { "sizeDelta": [400, 300] },
              "components": [ { "type": "Tessel.Engine.UI.Canvas" } ] } ] }
            """);

        GanRaoPopup popup = OnMain(() => Manager.ShowWindow<GanRaoPopup>())!;
        // A fixed number of frames, because isShown never becomes true here and there is no
        // condition to wait for. Five is more than the three the effect needs.
        Host.RunFrames(5);

        Assert.NotNull(popup.gameObject);
        Assert.False(popup.isShown);
        // The exception ends the show routine and surfaces only in the log, while the popup's
        // object stays loaded but unshown.
        Assert.Contains(Log.Entries, e => e.Exception is InvalidOperationException && e.Message.Contains("'Panel'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_popup_hidden_while_its_effect_waits_stays_hidden()
    {
        GanRaoPopup popup = OnMain(() => Manager.ShowWindow<GanRaoPopup>())!;
        Manager.HideWindow<GanRaoPopup>();
        // Runs past the three-frame wait, so the show routine has had time to resume and would
        // have shown the popup again had it ignored the hide.
        Host.RunFrames(5);

        Assert.False(popup.isShown);
        Assert.False(popup.gameObject!.ActiveSelf);
    }

    [Fact]
    public void A_sprite_path_loaded_twice_is_recorded_once_and_an_unknown_path_clears_the_sprite_and_records_nothing()
    {
        PanelA page = Manager.ShowWindow<PanelA>()!;
        Transform button = page.FindChild("Button")!;
        Image image = button.SceneObject.GetComponent<Image>()!;

        page.LoadSpriteSync(SpritePath, button);
        page.LoadSpriteSync(SpritePath, button);

        Assert.NotNull(image.Sprite);
        // The list holds each path once however often it is loaded.
        Assert.Equal([SpritePath], page.DynLoadAssetPaths);

        // A failed load sets the image's sprite to null instead of keeping the old one, and the
        // path list stays as it was.
        page.LoadSpriteSync("Assets/Bundles/UI/none.png", button);
        Assert.Null(image.Sprite);
        Assert.Equal([SpritePath], page.DynLoadAssetPaths);

        page.UnloadAllDynLoadAsset();
        Assert.Empty(page.DynLoadAssetPaths);
    }

    [Fact]
    public void The_sprites_and_templates_a_panel_loaded_are_really_unloaded_when_it_unloads_its_assets()
    {
        PanelA page = Manager.ShowWindow<PanelA>()!;
        Transform button = page.FindChild("Button")!;
        page.LoadSpriteSync(SpritePath, button);
        // The loaded objects are kept so that they can be compared by reference with what a later
        // load returns.
        Sprite first = button.SceneObject.GetComponent<Image>()!.Sprite!;
        Task<TemplateFile?> template = OnMain(() => page.LoadSceneObjectAsync<TemplateFile>(EffectPath));
        Frames.RunUntil(() => template.IsCompleted);
        TemplateFile firstTemplate = Completed.Result(template)!;

        page.UnloadAllDynLoadAsset();

        AssetComponent asset = GameEntry.GetComponent<AssetComponent>()!;
        AssetHandle sprite = asset.LoadAssetSync<Sprite>(SpritePath);
        AssetHandle effect = asset.LoadAssetSync<TemplateFile>(EffectPath);
        // A load of an asset still held would return the same object. Different references show
        // that the panel's unload gave up its last hold on both assets.
        Assert.NotSame(first, sprite.AssetObject);
        Assert.NotSame(firstTemplate, effect.AssetObject);
        // These two handles were taken by the test itself, not through the panel, so the test has
        // to release them.
        sprite.Release();
        effect.Release();
    }

    [Fact]
    public void The_asynchronous_sprite_load_sets_the_sprite_and_activates_the_object()
    {
        PanelA page = Manager.ShowWindow<PanelA>()!;
        Transform button = page.FindChild("Button")!;
        // Switched off first, so that the last assertion proves the load activated the object.
        button.SceneObject.SetActive(false);

        Task load = OnMain(() => page.LoadSpriteAsync(SpritePath, button));
        Frames.RunUntil(() => load.IsCompleted);

        Assert.NotNull(button.SceneObject.GetComponent<Image>()!.Sprite);
        Assert.True(button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_scene_object_loaded_through_the_panel_is_a_new_instance_of_the_template()
    {
        PanelA page = Manager.ShowWindow<PanelA>()!;
        // Despite the Sync in its name this call returns a task, and its result is an instance in
        // the scene. The Async call below returns the template itself.
        Task<SceneObject> load = OnMain(() => page.LoadSceneObjectSync<TemplateFile>(EffectPath));
        Frames.RunUntil(() => load.IsCompleted);
        Task<TemplateFile?> template = OnMain(() => page.LoadSceneObjectAsync<TemplateFile>(EffectPath));
        Frames.RunUntil(() => template.IsCompleted);

        Assert.Equal("AnimGanrao", Completed.Result(load).Name);
        Assert.Equal("AnimGanrao", Completed.Result(template)!.RootName);
        // Two loads of one path by different methods still make one entry.
        Assert.Equal([EffectPath], page.DynLoadAssetPaths);
    }

    // Starts asynchronous work with the host's main-thread context current, as game code running in a frame has it,
    // so that its continuations come back on the frame loop.
    private T OnMain<T>(Func<T> start)
    {
        SynchronizationContext? previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Context);
        try
        {
            // Only the part up to the first unfinished await runs here. That await captures the
            // host's context, so the previous one can be restored as soon as start returns.
            return start();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private static void Write(string package, string path, string text)
    {
        string full = Path.Combine(package, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
