using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>A jointed character shown in a view: plays named clips, reports their ends, and gives its instance back when closed.</summary>
public sealed class RigCharacter : Component
{
    const string Tag = "RigCharacter";

    /// <summary>The character's rig: the one on this object or below it unless the template sets it.</summary>
    public Rig? skeletonAni;

    string curAniName = string.Empty;
    Action? aniEndCallback;
    bool listening;

    public string CurAniName => curAniName;

    /// <summary>Run with the character's object when it is destroyed.</summary>
    public Action<Node>? CloseCallBack { get; set; }

    protected override void Awake() => skeletonAni ??= Node.GetComponentInChildren<Rig>(includeInactive: true);

    protected override void Start() => Init();

    public void Init()
    {
        if (skeletonAni is null) return;
        Unlisten();
        skeletonAni.Completed += RigEndEvent;
        skeletonAni.EventRaised += HandleAnimationStateEvent;
        listening = true;
    }

    void Unlisten()
    {
        if (!listening || skeletonAni is null) return;
        skeletonAni.Completed -= RigEndEvent;
        skeletonAni.EventRaised -= HandleAnimationStateEvent;
        listening = false;
    }

    /// <summary>Plays a clip; with <paramref name="isStop"/> the character holds its first pose. Without a rig the callback runs at once.</summary>
    public void PlayAni(string name, bool loop, bool isStop = false, Action? callback = null)
    {
        Log.Info(Tag, "PlayAni name=" + name);
        if (skeletonAni is null)
        {
            callback?.Invoke();
            return;
        }
        curAniName = name;
        aniEndCallback = callback;
        skeletonAni.Play(name, loop, hold: isStop);
    }

    // A looping clip reports the end of every pass, so its callback runs each time round.
    void RigEndEvent(string clip)
    {
        if (clip == curAniName) aniEndCallback?.Invoke();
    }

    void HandleAnimationStateEvent(string name) => Log.Info(Tag, "Event fired!- " + name + " String : " + name);

    /// <summary>Holds the first pose of the current clip.</summary>
    public void StopAni() => skeletonAni?.Stop();

    public void SetSkinName(string skin)
    {
        if (skeletonAni is not null) skeletonAni.Skin = skin;
    }

    /// <summary>Whether the character's pictures take pointer hits.</summary>
    public void SetRayCast(bool on)
    {
        foreach (var graphic in Node.GetComponentsInChildren<Graphic>(includeInactive: true))
            if (graphic is Image) graphic.RaycastTarget = on;
    }

    /// <summary>Hides the character and gives its instance back.</summary>
    public void Close()
    {
        Node.SetActive(false);
        Assets.Release(Node);
    }

    protected override void OnDestroy()
    {
        Unlisten();
        CloseCallBack?.Invoke(Node);
    }
}
