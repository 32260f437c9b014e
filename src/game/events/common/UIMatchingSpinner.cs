using System.Collections;
using Threefold.Engine;

namespace Threefold.Game;

/// <summary>
/// The "finding rivals" spinner: it turns for a random while before it lets its owner go on. It stays shown at the
/// end; its owner closes or hides it.
/// </summary>
public sealed class UIMatchingSpinner : Component
{
    public float minRandTime = 1.5f;
    public float maxRandTime = 3.5f;

    /// <summary>Run once the wait is over.</summary>
    public Action? OnMatchingComplete;

    Routine? waiting;

    public bool IsMatching => waiting is { IsDone: false };

    /// <summary>Shows the spinner and starts the wait anew.</summary>
    public void StartMatching()
    {
        Node.SetActive(true);
        var wait = Rng.Default.Range(minRandTime, maxRandTime);
        if (waiting is not null) StopRoutine(waiting);
        waiting = StartRoutine(WaitMatching(wait));
    }

    IEnumerator WaitMatching(float seconds)
    {
        yield return Wait.Seconds(seconds);
        waiting = null;
        OnMatchingComplete?.Invoke();
    }
}
