using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>Base of the small animation components views put on their objects; each runs one tween at a time.</summary>
public abstract class UITweenBase : Component;

/// <summary>A panel that slides between its resting place and a target place.</summary>
public sealed class MoveMenuTween : UITweenBase
{
    public float time = 0.3f;
    public Ease moveEase = Ease.OutQuad;
    public Vector2 targetPos;
    public Vector2 orgPos;
    bool isInint;
    Tween? movetween;

    Rect Rect => GetComponent<Rect>() ?? AddComponent<Rect>();

    public bool isFinishTween => movetween is null;

    public bool IsActive => Node.ActiveInHierarchy;

    public void Init()
    {
        if (isInint) return;
        isInint = true;
        orgPos = Rect.AnchoredPosition;
    }

    /// <summary>Slides to the target; with <paramref name="isSkip"/> it is there at once.</summary>
    public void Play(bool isHide, bool isSkip)
    {
        Init();
        KillRunning();
        if (isSkip)
        {
            Rect.AnchoredPosition = targetPos;
            return;
        }
        var slide = Rect.MoveAnchoredTo(targetPos, time).SetEase(moveEase);
        movetween = slide.OnComplete(() =>
        {
            Node.SetActive(true);
            movetween = null;
        });
    }

    /// <summary>Shows the panel and slides it back to where it rests.</summary>
    public void Back(Action? callback = null)
    {
        Init();
        KillRunning();
        Node.SetActive(true);
        movetween = Rect.MoveAnchoredTo(orgPos, time).SetEase(moveEase).OnComplete(() =>
        {
            callback?.Invoke();
            movetween = null;
        });
    }

    public void StartCapture() => orgPos = Rect.AnchoredPosition;

    public void StopCapture()
    {
        targetPos = Rect.AnchoredPosition;
        Rect.AnchoredPosition = orgPos;
    }

    void KillRunning()
    {
        if (movetween is { IsPlaying: true }) movetween.Kill();
        movetween = null;
    }

    protected override void OnDisable() => KillRunning();
}

/// <summary>Pops its object in from nothing when enabled.</summary>
public sealed class UIPunchTween : UITweenBase
{
    public Vector3 startScale = Vector3.One;
    public Vector3 targetScale = Vector3.One;
    public float time = 0.2f;
    public Ease moveEase = Ease.OutQuad;
    public bool isEnablePlay = true;
    public int vibrato = 1;

    public Action? OnTweenComplete { get; set; }

    protected override void Awake() => Node.LocalScale = Vector3.Zero;

    protected override void OnEnable()
    {
        if (isEnablePlay) Play();
    }

    protected override void OnDisable() => Node.LocalScale = Vector3.Zero;

    public void Play()
    {
        Node.LocalScale = Vector3.Zero;
        Node.ScaleTo(Vector3.One, time).OnComplete(() => OnTweenComplete?.Invoke());
    }
}

/// <summary>Scales its object from a start scale to a target scale when enabled.</summary>
public sealed class UIScaleTween : UITweenBase, IShowsLater
{
    public Vector3 startScale = Vector3.One;
    public Vector3 targetScale = Vector3.One;
    public float time = 0.3f;
    public Ease moveEase = Ease.OutQuad;
    public bool isEnablePlay = true;
    Tween? tween;

    public Action? OnTweenComplete { get; set; }

    protected override void Awake() => Node.LocalScale = startScale;

    protected override void OnEnable()
    {
        if (isEnablePlay) Play();
    }

    protected override void OnDisable() => Stop();

    public void Play()
    {
        Node.LocalScale = startScale;
        tween = Node.ScaleTo(targetScale, time).OnComplete(() => OnTweenComplete?.Invoke());
    }

    public void Stop()
    {
        if (tween is { IsPlaying: true }) tween.Kill();
        tween = null;
    }

    // Each time it is turned on, it grows (or shrinks) through every size between its start and its target.
    void IShowsLater.ShowsLater(LaterShown later)
    {
        var now = Node.LocalScale.X;
        if (now > 0f) later.Part(Node, MathF.Min(startScale.X, targetScale.X) / now, MathF.Max(startScale.X, targetScale.X) / now);
    }
}

/// <summary>Grows or shrinks its rectangle from its starting size to a target size when enabled.</summary>
public sealed class UISizeDeltaTween : UITweenBase
{
    public Vector2 startSize;
    public Vector2 targetSize;
    public float time = 0.2f;
    public Ease moveEase = Ease.OutQuad;
    public bool isEnablePlay = true;

    public Action? OnTweenComplete { get; set; }

    Rect Rect => GetComponent<Rect>() ?? AddComponent<Rect>();

    protected override void Awake() => startSize = Rect.SizeDelta;

    protected override void OnEnable()
    {
        if (isEnablePlay) Play();
    }

    public void Play()
    {
        Rect.SizeDelta = startSize;
        Node.TweenValue(() => Rect.SizeDelta, v => Rect.SizeDelta = v, targetSize, time)
            .OnComplete(() => OnTweenComplete?.Invoke());
    }
}
