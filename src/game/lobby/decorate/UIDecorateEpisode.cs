using System.Collections;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>One episode's room: its picture, one space view per decorating space, and its finale.</summary>
public sealed partial class UIDecorateEpisode : ViewBehaviour
{
    const float FinaleLead = 1f;
    const float FinaleStep = 0.2f;
    const float FadeOutTime = 1f;
    const float RestoreTime = 0.8f;

    /// <summary>The room's picture: the picture of its first child.</summary>
    public Image? episodeBackGround;

    /// <summary>The room drawn tidy, laid over the shabby picture as the spaces are done.</summary>
    public List<Image> restoredLayers = [];

    /// <summary>What only the shabby room has (dust sheets, boxes), gone as the spaces are done.</summary>
    public List<Image> shabbyLayers = [];

    /// <summary>The shabby walls: they stay whole until the room is half done, so nothing behind them shows through.</summary>
    public List<Image> shabbyWalls = [];

    public List<UIDecorateGroup> groups = [];

    public List<DecorateSpaceInfo> infos = [];

    public event Action<UIDecorateGroup>? OnClickDecoBtn;

    Routine? completion;

    /// <summary>How far the room is restored, 0 to 1.</summary>
    public float Restored { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (episodeBackGround is null && Node.ChildCount > 0) episodeBackGround = Node.GetChild(0).GetComponent<Image>();
        groups = Node.GetComponentsInChildren<UIDecorateGroup>(includeInactive: true);
        ShowRestored(0f, animate: false);
    }

    /// <summary>Gives each space its row by name; a space that no row names is hidden for good.</summary>
    public void SetData(List<DecorateSpaceInfo> rows)
    {
        infos = rows;
        foreach (var group in groups)
        {
            var row = rows.Find(r => r.group_name == group.Node.Name);
            if (row is null)
            {
                group.Info = null;
                group.Node.SetActive(false);
                continue;
            }
            group.Info = row;
            group.OnClickBtn -= RaiseClick;
            group.OnClickBtn += RaiseClick;
        }
    }

    /// <summary>Shows the stored look of every done space, and the room restored as far as they go.</summary>
    public void SetCurrentDeco(List<(int, int)>? pairs)
    {
        if (pairs is not null)
        {
            foreach (var group in groups)
            {
                if (!group.Node.ActiveSelf || group.Info is not { } info) continue;
                var at = pairs.FindIndex(p => p.Item1 == info.key_number);
                if (at < 0 || pairs[at].Item2 <= 0) continue;
                group.IsComplete = true;
                group.ChangeDeco(pairs[at].Item2, false);
            }
        }
        var spaces = groups.Count(g => g.Info is not null);
        var done = groups.Count(g => g.Info is not null && g.IsComplete);
        ShowRestored(spaces == 0 ? 0f : (float)done / spaces, animate: true);
    }

    // Seconds the tidy room may wait for its pictures before it first fades in anyway: counted in time, as frames may
    // come quicker than the raster threads work.
    const double MostSecondsToPrepare = 0.5;

    Routine? firstRestoring;

    void ShowRestored(float amount, bool animate)
    {
        if (Math.Abs(amount - Restored) < 0.001f && animate) return;
        var first = Restored <= 0f && amount > 0f;
        Restored = amount;
        StopRoutine(firstRestoring);
        firstRestoring = null;
        // The tidy room shows for the first time. Clear, its pictures were never drawn, so none has a raster: they are
        // made on the raster threads before it fades in, where each frame of the fade would draw the whole room from
        // its vectors.
        if (animate && first && Node.ActiveInHierarchy && GameLoop.Current is { } loop)
            firstRestoring = StartRoutine(FadeInFirst(loop, amount));
        else FadeLayers(amount, animate);
    }

    IEnumerator FadeInFirst(GameLoop loop, float amount)
    {
        var ready = PrepareClear(loop, restoredLayers);
        var until = Time.Now + MostSecondsToPrepare;
        yield return Wait.Until(() => ready() || Time.Now >= until);
        firstRestoring = null;
        FadeLayers(amount, animate: true);
    }

    // Clear pictures are left out of the walk for pictures to prepare, as they are of the frames: each is walked as if
    // opaque, which draws nothing.
    static Func<bool> PrepareClear(GameLoop loop, List<Image> layers)
    {
        var checks = new List<Func<bool>>();
        foreach (var layer in layers)
        {
            var alpha = layer.Alpha;
            layer.Alpha = 1f;
            checks.Add(Renderer.Prepare(loop, layer.Node, 1f, 1f));
            layer.Alpha = alpha;
        }
        return () => checks.TrueForAll(static ready => ready());
    }

    void FadeLayers(float amount, bool animate)
    {
        foreach (var layer in restoredLayers) Fade(layer, amount, animate);
        foreach (var layer in shabbyLayers) Fade(layer, 1f - amount, animate);
        foreach (var layer in shabbyWalls) Fade(layer, Math.Min(1f, 2f * (1f - amount)), animate);
    }

    static void Fade(Image image, float alpha, bool animate)
    {
        image.Node.KillTweens();
        if (animate && image.Node.ActiveInHierarchy) image.FadeTo(alpha, RestoreTime).SetEase(Ease.InOutSine);
        else image.Alpha = alpha;
    }

    public void ShowDecoBtns(int step, bool isEditMode)
    {
        foreach (var group in groups)
            if (group.Info is not null) group.ShowDecoBtn(step, isEditMode);
    }

    public void HideDecoBtns()
    {
        foreach (var group in groups) group.HideDecoBtn();
    }

    public void AllHide()
    {
        foreach (var group in groups) group.AllHide();
    }

    /// <summary>Every look goes, then each comes back in turn.</summary>
    public void StartCompletionEffect() => completion = StartRoutine(CompletionEffect());

    IEnumerator CompletionEffect()
    {
        AllHide();
        yield return Wait.Seconds(FinaleLead);
        foreach (var group in groups)
        {
            if (group.Info is not null && group.Node.ActiveSelf) group.CompletionEffect();
            yield return Wait.Seconds(FinaleStep);
        }
        completion = null;
    }

    public bool IsFinishCompletionEffect() => completion is null || completion.IsDone;

    /// <summary>The room fades away before the next one comes.</summary>
    public void StartFadeOut()
    {
        episodeBackGround?.FadeTo(0f, FadeOutTime);
        foreach (var layer in restoredLayers) layer.FadeTo(0f, FadeOutTime);
        foreach (var layer in shabbyLayers) layer.FadeTo(0f, FadeOutTime);
        foreach (var layer in shabbyWalls) layer.FadeTo(0f, FadeOutTime);
        foreach (var group in groups) group.StartFadeOut();
    }

    void RaiseClick(UIDecorateGroup group) => OnClickDecoBtn?.Invoke(group);
}
