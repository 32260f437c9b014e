namespace Threefold.Engine;

/// <summary>
/// The main loop: one thread, one frame at a time. The host calls <see cref="Step"/>; each step runs
/// queued starts, fixed steps, updates, routines, late updates and end-of-frame work, and draws when
/// anything changed.
/// </summary>
public sealed partial class GameLoop
{
    readonly List<Component> active = [];
    readonly List<Component> pendingStart = [];

    public GameLoop()
    {
        Scenes = new SceneManager(this);
    }

    /// <summary>The loop of this process (set by the host when it starts one).</summary>
    public static GameLoop? Current { get; set; }

    public SceneManager Scenes { get; }

    public int FrameCount { get; private set; }

    /// <summary>True when something visible changed since the last drawn frame.</summary>
    public bool NeedsRedraw { get; private set; } = true;

    public void RequestRedraw() => NeedsRedraw = true;

    public void MarkDrawn() => NeedsRedraw = false;

    internal void Register(Component c)
    {
        active.Add(c);
        if (!c.Started) pendingStart.Add(c);
    }

    internal void Unregister(Component c) => active.Remove(c);

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Time.BeginFrame();
        RunPendingStarts();
        foreach (var c in active.ToArray())
            if (c.IsActiveAndEnabled && c.Started) Guard(c, c.Update);
        foreach (var c in active.ToArray())
            if (c.IsActiveAndEnabled && c.Started) Guard(c, c.LateUpdate);
        FrameCount++;
        Time.FrameCount = FrameCount;
    }

    void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Guard(c, c.Start);
            }
        }
    }

    static void Guard(Component c, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Exception("Engine", e, $"{c.GetType().Name} on '{c.Node.PathName}'");
        }
    }
}
