/*
 * Relays an animator's clip endings to one parameterless callback, subscribed from Awake until
 * OnDestroy; without an Animator on the object, only a direct handler call fires it.
 */
using Threefold.Engine;
using Threefold.Engine.Motion;

namespace Threefold.UI;

/// <summary>Reports the end of every clip its object's animator plays.</summary>
public sealed class AnimationEventDispatcher : Component
{
    const string Tag = "AnimationEventDispatcher";

    Animator? animator;

    /// <summary>
    /// Plain assignment replaces earlier listeners; use += to keep them.
    /// </summary>
    public Action? OnAnimationComplete { get; set; }

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (animator is not null) animator.ClipEnded += AnimationCompleteHandler;
    }

    protected override void OnDestroy()
    {
        if (animator is not null) animator.ClipEnded -= AnimationCompleteHandler;
    }

    public void AnimationCompleteHandler(string name)
    {
        Log.Info(Tag, name + " animation complete.");
        // The clip's name goes only to the log, so listeners cannot tell which clip ended.
        OnAnimationComplete?.Invoke();
    }

    public void AnimationStartHandler(string name) => Log.Info(Tag, name + " animation start.");
}
