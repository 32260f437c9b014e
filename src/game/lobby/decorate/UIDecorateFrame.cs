using System.Collections;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The decorating frame: the current episode's room behind Home, and the Decorate tab where stars buy its spaces.
/// </summary>
public sealed partial class UIDecorateFrame : LobbyDeafaultUI
{
    const string Tag = "UIDecorate";

    /// <summary>Parent of the room view.</summary>
    public Node decoTrans = null!;

    /// <summary>The space menu; rests off screen and hidden.</summary>
    public Node decoMenu = null!;

    public MoveMenuTween decoMenuTween = null!;

    public UIDecorateEpisode? decorateEpisode;

    public EpisodeInfo? episodeInfo;

    public List<DecorateSpaceInfo> decoInfos = [];

    public List<(int, int)> curDecoState = [];

    public int curStep = 1;

    public UIDecorateGroup? selectGroup;

    public int selectDecoIdx;

    public bool isEditMode;

    public bool enableBackButton = true;

    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        yield return Wait.Until(() => GameManager.Instance?.IsGameInit ?? false);
        IsComplete = true;
    }

    /// <summary>Runs the ready step again, for the next episode.</summary>
    public void StartReadyUI() => StartRoutine(ReadyUI());

    public override void InitUI() => SetData();

    public void SetData()
    {
        var server = ServerManager.Instance;
        if (server?.Player is not { } player) return;
        curDecoState = server.GetCompleteDecorates(player.EpisodeKey) ?? [];
        curStep = server.GetCurrentDecorateStep();
    }

    public void IniUI() => selectDecoIdx = 0;

    public void OnClickClose()
    {
        if (!enableBackButton) return;
        IniUI();
    }

    public void ShowDecoMenu(UIDecorateGroup group) => selectGroup = group;

    public void NotifyDecoTypeChanged(bool isOn) { }

    public void OnClickDecoChange() { }

    public void OnClickEdit() => isEditMode = true;

    public Task StroyProgressUpdate(int episodeKey, int decoKey, int decoIdx) => Task.CompletedTask;

    public void MoveStarDeco(UIDecorateGroup group) { }

    public IEnumerator CompletionDecorate()
    {
        yield break;
    }
}
