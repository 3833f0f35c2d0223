namespace Tessel.Engine;

/// <summary>Steps the running tweens once per frame, as one of the frame loop's drivers.</summary>
internal sealed class TweenDriver : IFrameDriver
{
    private static readonly TweenDriver s_instance = new();
    private static readonly List<Tween> s_running = new();
    private static readonly List<Tween> s_adding = new();

    /// <summary>How many tweens are running.</summary>
    public static int Count => s_running.Count + s_adding.Count;

    public static void Add(Tween tween)
    {
        s_adding.Add(tween);
        if (!FrameDrivers.IsRegistered(s_instance))
        {
            FrameDrivers.Register(s_instance, 100);
        }
    }

    internal static void Reset()
    {
        s_running.Clear();
        s_adding.Clear();
    }

    public void Tick()
    {
        // Tweens started during this step (from a completion callback) run from the next frame.
        s_running.AddRange(s_adding);
        s_adding.Clear();
        float unscaled = Time.UnscaledDeltaTime, scaled = Time.DeltaTime;
        int kept = 0;
        for (int i = 0; i < s_running.Count; i++)
        {
            var tween = s_running[i];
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
                s_running[kept++] = tween;
            }
        }

        s_running.RemoveRange(kept, s_running.Count - kept);
    }
}
