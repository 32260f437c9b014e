using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>One episode's room: its picture and one space view per decorating space.</summary>
public sealed partial class UIDecorateEpisode : ViewBehaviour
{
    public Image? episodeBackGround;

    public List<UIDecorateGroup> groups = [];

    public List<DecorateSpaceInfo> infos = [];

    public event Action<UIDecorateGroup>? OnClickDecoBtn;

    public void SetData(List<DecorateSpaceInfo> rows) => infos = rows;

    public void SetCurrentDeco(List<(int, int)>? pairs) { }

    public void ShowDecoBtns(int step, bool isEditMode) { }

    public void HideDecoBtns() { }

    public void AllHide() { }

    public void StartCompletionEffect() { }

    public bool IsFinishCompletionEffect() => true;

    public void StartFadeOut() { }

    void RaiseClick(UIDecorateGroup group) => OnClickDecoBtn?.Invoke(group);
}
