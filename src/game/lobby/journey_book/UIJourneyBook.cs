using System.Collections;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game;

/// <summary>The journey book tab: every episode with its progress, scrolled to the current one.</summary>
public sealed partial class UIJourneyBook : LobbyDeafaultUI
{
    const string Tag = "UIJourneyBook";
    const string ItemFolder = "Episode/";
    const string ItemExtension = ".prefab";

    public ScrollView scroll = null!;

    public List<UIEpisodeItem> episodeItems = [];

    public int myEpisodeIdx;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (IsComplete) StartRoutine(ShowAgain());
    }

    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        yield return Wait.Until(() => GameManager.Instance?.IsGameInit ?? false);
        myEpisodeIdx = 0;
        var episodeKey = ServerManager.Instance?.Player?.EpisodeKey ?? 0;
        var rows = Table.Episode?.Values.ToList() ?? [];
        var requested = 0;
        var settled = 0;
        for (var i = rows.Count - 1; i >= 0; i--)
        {
            var row = rows[i];
            if (!HasBookItem(row)) continue;
            var address = ItemFolder + row.journeybook_prefab + ItemExtension;
            requested++;
            if (UIManager.Instance is not { } ui || !Assets.HasTemplate(address))
            {
                // An item that cannot load counts as done, or the lobby would wait for it for ever.
                Log.Warn(Tag, "No journey item " + address);
                settled++;
            }
            else
            {
                ui.GetUIItem<UIEpisodeItem>(address, scroll.Content ?? scroll.Node, item =>
                {
                    settled++;
                    if (item is null) return;
                    item.SetData(row);
                    episodeItems.Add(item);
                });
            }
        }
        yield return Wait.Until(() => settled >= requested);
        ArrangeInTableOrder(rows);
        myEpisodeIdx = Math.Max(0, episodeItems.FindIndex(item => item.EpisodeKey == episodeKey));
        yield return Wait.EndOfFrame;
        CenterOnItem(myEpisodeIdx);
        if (GameManager.Instance?.OpenLobbyUI != ELobbyUIType.JourneyBook) Node.SetActive(false);
        IsComplete = true;
    }

    // The loads finish in any order; the book reads from the first episode down, and centres on the list it shows.
    void ArrangeInTableOrder(List<EpisodeInfo> rows)
    {
        episodeItems.Sort((a, b) => rows.FindIndex(r => r.key_number == a.EpisodeKey).CompareTo(rows.FindIndex(r => r.key_number == b.EpisodeKey)));
        for (var i = 0; i < episodeItems.Count; i++) episodeItems[i].Node.SiblingIndex = i;
    }

    static bool HasBookItem(EpisodeInfo row) =>
        !string.IsNullOrEmpty(row.journeybook_prefab) && row.journeybook_prefab != "none";

    IEnumerator ShowAgain()
    {
        foreach (var item in episodeItems) item.SetData();
        var episodeKey = ServerManager.Instance?.Player?.EpisodeKey ?? 0;
        myEpisodeIdx = Math.Max(0, episodeItems.FindIndex(item => item.EpisodeKey == episodeKey));
        yield return Wait.Until(() => ContentHeight > 0f);
        CenterOnItem(myEpisodeIdx);
    }

    float ContentHeight => scroll.Content?.GetComponent<Rect>()?.Height ?? 0f;

    public override void InitUI() { }

    public void SetData() { }

    /// <summary>Scrolls so that item i sits in the middle of the view, as far as the list allows.</summary>
    public void CenterOnItem(int index)
    {
        var viewport = scroll.ViewportSize.Y;
        var content = ContentHeight;
        var count = scroll.Content?.ChildCount ?? 0;
        // A list that fits its view has nowhere to scroll: it stays at the top.
        if (count == 0 || content <= viewport)
        {
            scroll.VerticalNormalizedPosition = 1f;
            return;
        }
        var p = ((index + 0.5f) * content / count - 0.5f * viewport) / (content - viewport);
        scroll.VerticalNormalizedPosition = p < 0f ? 1f : 1f - Math.Min(p, 1f);
    }
}
