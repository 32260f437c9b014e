using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>One space of a room: its looks, its button and its marks.</summary>
public sealed partial class UIDecorateGroup : ViewBehaviour
{
    public const string ChangeClip = "DecoGroup_Change";
    public const string FirstStartClip = "DecoGroup_FirstStart";
    public const string ChoosingClip = "DecoGroup_Choosing";

    const float FadeOutTime = 1f;

    /// <summary>The row that names this space; none when no row does.</summary>
    public DecorateSpaceInfo? Info { get; set; }

    public bool IsComplete { get; set; }

    /// <summary>The look on display, 1 to 3; 0 for none.</summary>
    public int CurIdx { get; set; }

    /// <summary>The looks in order: look n is entry n − 1.</summary>
    public List<Image> decoimages = [];

    public Image? selectImage;

    public Button confirmBtn = null!;

    /// <summary>The new-story marks, when the space has them.</summary>
    public Node? glowObj;
    public Node? reddotObj;

    /// <summary>Shown while the player can afford the space.</summary>
    public Node? fxObj;

    public Animator? animator;

    public event Action<UIDecorateGroup>? OnClickBtn;

    public bool IsStory => Info?.decorate_space_type == EDecorateSpaceType.story;

    protected override void Awake()
    {
        base.Awake();
        confirmBtn.OnClick = () => OnClickBtn?.Invoke(this);
        foreach (var image in decoimages) image.Node.SetActive(false);
        glowObj?.SetActive(false);
        reddotObj?.SetActive(false);
    }

    /// <summary>Puts a look on display; with blink it pulses while the player considers it.</summary>
    public void ChangeDeco(int idx, bool isBlink)
    {
        if (Info is null || IsStory || idx <= 0 || idx == CurIdx) return;
        CurIdx = idx;
        if (idx - 1 >= decoimages.Count) return;
        StopBlinkImage();
        selectImage?.Node.SetActive(false);
        selectImage = decoimages[idx - 1];
        selectImage.Alpha = 1f;
        selectImage.Node.SetActive(true);
        if (isBlink) StartBlickImage();
    }

    /// <summary>Shows the space and its button as the step and the mode allow.</summary>
    public void ShowDecoBtn(int step, bool isEditMode)
    {
        if (Info is not { } info) return;
        if (step >= info.group) Node.SetActive(true);
        var show = isEditMode
            ? !IsStory && IsComplete
            : step >= info.group && !IsComplete;
        confirmBtn.Node.SetActive(show);
        var panel = UIManager.Instance?.GetUI<UILobbyDecorateStart>();
        var isNewStory = panel is not null && panel.NewStoryKey > 0 && panel.NewStoryKey == info.key_number;
        glowObj?.SetActive(isNewStory);
        reddotObj?.SetActive(isNewStory);
        fxObj?.SetActive(!isEditMode && (ServerManager.Instance?.IsEnoughRenovationPoint(info.cost_point) ?? false));
    }

    public void HideDecoBtn() => confirmBtn.Node.SetActive(false);

    /// <summary>Drops a look that was only being considered.</summary>
    public void CancelSelection()
    {
        StopBlinkImage();
        foreach (var image in decoimages) image.Node.SetActive(false);
        selectImage = null;
        CurIdx = 0;
    }

    public void StopBlinkImage()
    {
        if (animator is { } a && a.IsPlaying(ChoosingClip)) a.Stop();
        foreach (var image in decoimages) image.Alpha = 1f;
    }

    public void StartBlickImage() => animator?.Play(ChoosingClip);

    /// <summary>The story has been taken up: the start panel and the marks stop pointing at it.</summary>
    public void DisableNewStory()
    {
        if (UIManager.Instance?.GetUI<UILobbyDecorateStart>() is { } panel && Info is { } info && panel.NewStoryKey == info.key_number)
            panel.NewStoryKey = 0;
        glowObj?.SetActive(false);
        reddotObj?.SetActive(false);
    }

    /// <summary>The room's finale for this space: its look comes back with a flourish.</summary>
    public void CompletionEffect()
    {
        if (IsStory || selectImage is null) return;
        selectImage.Node.SetActive(true);
        PlayChangeAni();
    }

    public void PlayChangeAni() => animator?.Play(ChangeClip);

    public void PlayFirstStartAni() => animator?.Play(FirstStartClip);

    /// <summary>Hides every look; the one on display stays remembered.</summary>
    public void AllHide()
    {
        StopBlinkImage();
        foreach (var image in decoimages) image.Node.SetActive(false);
    }

    public void StartFadeOut() => selectImage?.FadeTo(0f, FadeOutTime);
}
