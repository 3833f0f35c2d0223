using BenchmarkDotNet.Attributes;
using Tessel.Engine;
using Torvane;
using Torvane.UI.Runtime;

namespace Tessel.Benchmarks.Ui;

/// <summary>
/// The window manager's steady work, headless: showing and hiding a kept-loaded page and a kept-loaded popup (no
/// template load: the panels stay loaded), beside the engine-level floor of the same show and hide, the panel object
/// switched on and off.
/// </summary>
[MemoryDiagnoser]
public class WindowManagerShowBenchmarks
{
    private string? _folder;
    private EngineHost? _host;
    private UIManager? _manager;
    private SceneObject? _pageObject;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchHost.Start();
        _folder = Path.Combine(Path.GetTempPath(), "tessel-bench-ui-" + Guid.NewGuid().ToString("N"));
        _manager = UiBench.Setup(_folder, new Dictionary<string, string> { ["UI/P"] = UiBench.PanelTemplate });
        _pageObject = _manager.ShowWindow<KeptPage>()!.gameObject;
        _manager.ShowWindow<KeptPopup>();
        _manager.HideWindow<KeptPage>();
        _manager.HideWindow<KeptPopup>();
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchHost.Stop(_host);
        Directory.Delete(_folder!, recursive: true);
    }

    /// <summary>The floor: the page's object activated and deactivated.</summary>
    [Benchmark(Baseline = true)]
    public bool ToggleObject()
    {
        _pageObject!.SetActive(true);
        _pageObject.SetActive(false);
        return _pageObject.ActiveSelf;
    }

    /// <summary>A kept-loaded page shown and hidden.</summary>
    [Benchmark]
    public bool ShowHidePage()
    {
        UIBase page = _manager!.ShowWindow<KeptPage>()!;
        _manager.HideWindow<KeptPage>();
        return page.isShown;
    }

    /// <summary>A kept-loaded popup shown and hidden.</summary>
    [Benchmark]
    public bool ShowHidePopup()
    {
        UIBase popup = _manager!.ShowWindow<KeptPopup>()!;
        _manager.HideWindow<KeptPopup>();
        return popup.isShown;
    }
}

/// <summary>
/// One update of the window manager with 20 panels shown, beside the floor of any table-driven manager: the same 20
/// panels' update hooks called from a plain dictionary walk.
/// </summary>
[MemoryDiagnoser]
public class WindowManagerUpdateBenchmarks
{
    private readonly Dictionary<string, UIBase> _table = new();
    private string? _folder;
    private EngineHost? _host;
    private UIManager? _manager;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchHost.Start();
        _folder = Path.Combine(Path.GetTempPath(), "tessel-bench-ui-" + Guid.NewGuid().ToString("N"));
        _manager = UiBench.Setup(_folder, new Dictionary<string, string> { ["UI/P"] = UiBench.PanelTemplate });
        foreach (Type type in typeof(Shown00).Assembly.GetTypes().Where(t => t.Name.StartsWith("Shown", StringComparison.Ordinal)))
        {
            _table[type.FullName!] = _manager.ShowWindow(type);
        }

        if (_table.Count != 20 || _table.Values.Any(p => !p.isShown))
        {
            throw new InvalidOperationException("The benchmark needs 20 shown panels.");
        }

        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchHost.Stop(_host);
        Directory.Delete(_folder!, recursive: true);
    }

    /// <summary>The floor: 20 panel updates from a dictionary walk.</summary>
    [Benchmark(Baseline = true)]
    public int TableWalk()
    {
        int n = 0;
        foreach (UIBase panel in _table.Values)
        {
            panel.Update(1 / 30f, 1 / 30f);
            n++;
        }

        return n;
    }

    /// <summary>One window-manager update.</summary>
    [Benchmark]
    public void ManagerUpdate() => _manager!.Update(1 / 30f, 1 / 30f);
}

/// <summary>The engine and framework state of one benchmark process: a fresh headless host or one over a given backend.</summary>
internal static class BenchHost
{
    public static EngineHost Start(IEngineBackend? backend = null)
    {
        EngineHost.Current?.Dispose();
        EngineHost.ResetState();
        TrellumEntry.Shutdown();
        Debug.ConsoleOutput = false;
        Debug.FileOutput = false;
        return backend is null ? EngineHost.CreateHeadless(1 / 30.0) : new EngineHost(backend, new FixedStepClock(1 / 30.0));
    }

    public static void Stop(EngineHost? host)
    {
        host?.Dispose();
        TrellumEntry.Shutdown();
        EngineHost.ResetState();
    }
}
