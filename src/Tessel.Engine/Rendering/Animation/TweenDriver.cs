namespace Tessel.Engine;

/// <summary>Steps the running tweens once per frame, as one of the frame loop's drivers.</summary>
internal sealed class TweenDriver : IFrameDriver
{
    private static readonly TweenDriver _instance = new();
    private static readonly List<Tween> _running = new();
    private static readonly List<Tween> _adding = new();

    /// <summary>How many tweens are running.</summary>
    public static int Count => _running.Count + _adding.Count;

    public static void Add(Tween tween)
    {
        _adding.Add(tween);
        if (!FrameDrivers.IsRegistered(_instance))
        {
            FrameDrivers.Register(_instance, 100);
        }
    }

    internal static void Reset()
    {
        _running.Clear();
        _adding.Clear();
    }

    public void Tick()
    {
        // Tweens started during this step (from a completion callback) run from the next frame.
        _running.AddRange(_adding);
        _adding.Clear();
        float unscaled = Time.UnscaledDeltaTime, scaled = Time.DeltaTime;
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            Tween tween = _running[i];
            bool alive;
            try
            {
                alive = tween.Step(unscaled, scaled);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                alive = false;
            }

            if (alive)
            {
                _running[kept++] = tween;
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }
}
