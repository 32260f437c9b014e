using System.Collections;
using Threefold.Engine.UI;

namespace Threefold.Game;

/// <summary>The journey book tab: every episode with its progress, scrolled to the current one.</summary>
public sealed partial class UIJourneyBook : LobbyDeafaultUI
{
    public ScrollView scroll = null!;

    public List<UIEpisodeItem> episodeItems = [];

    public int myEpisodeIdx;

    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        yield return Threefold.Engine.Wait.Until(() => GameManager.Instance?.IsGameInit ?? false);
        IsComplete = true;
    }

    public override void InitUI() { }

    public void SetData() { }

    public void CenterOnItem(int index) { }
}
