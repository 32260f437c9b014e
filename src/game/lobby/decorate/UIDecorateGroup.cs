using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>One space of a room: its looks, its button and its marks.</summary>
public sealed partial class UIDecorateGroup : ViewBehaviour
{
    public DecorateSpaceInfo? Info { get; set; }

    public bool IsComplete { get; set; }

    public int CurIdx { get; set; }

    public List<Image> decoimages = [];

    public Image? selectImage;

    public Button? confirmBtn;

    public event Action<UIDecorateGroup>? OnClickBtn;

    public void ChangeDeco(int idx, bool isBlink) => CurIdx = idx;

    public void ShowDecoBtn(int step, bool isEditMode) { }

    public void HideDecoBtn() { }

    public void CancelSelection() => CurIdx = 0;

    public void StopBlinkImage() { }

    public void StartBlickImage() { }

    public void DisableNewStory() { }

    public void CompletionEffect() { }

    public void PlayChangeAni() { }

    public void PlayFirstStartAni() { }

    public void AllHide() { }

    public void StartFadeOut() { }

    void RaiseClick() => OnClickBtn?.Invoke(this);
}
