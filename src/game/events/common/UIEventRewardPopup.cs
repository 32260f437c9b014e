using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game;

/// <summary>
/// The prize of a race place or a tile-dash round: first the chest of the place, then, on a tap, what is inside. Lists
/// of balloon-ride rewards and a relationship level open on the rewards at once.
/// </summary>
public sealed partial class UIEventRewardPopup : UIEventPopupBase, IEventRewardPopup
{
    public Button clickBtn = null!;

    /// <summary>The chest page and the reward page.</summary>
    public Node type1 = null!;
    public Node type2 = null!;

    public Label rewardMsg = null!;

    /// <summary>The chests of places 1, 2 and 3.</summary>
    public Node[] chest = [];

    public UICommonRewardInfo rewardInfo = null!;

    /// <summary>The place on the ribbon under the chest; hidden for a place without a name.</summary>
    public Label? placeText;

    /// <summary>0 on the chest page, 1 on the reward page.</summary>
    public int step;

    protected override void Awake()
    {
        base.Awake();
        type1.SetActive(true);
        type2.SetActive(false);
        clickBtn.OnClick += OnClickContinue;
    }

    /// <summary>A tile-dash round or a campervan place; other kinds show nothing.</summary>
    public void SetData(EEventType type, int value)
    {
        foreach (var box in chest) box.SetActive(false);
        if (EventContentManager.Instance is not { } hub) return;
        switch (type)
        {
            case EEventType.tile_dash:
                if (hub.GetEventTileDashInfo(value) is { } round) rewardInfo.ShowReward(round, true, false);
                ShowChest(1);
                rewardMsg.Text = Localization.Get("event_award_desc", PlaceText(1));
                break;
            case EEventType.campervan_race:
                if (hub.GetEventCampervanRaceInfo(value) is { } place) rewardInfo.ShowReward(place, true, false);
                ShowChest(value);
                rewardMsg.Text = Localization.Get("event_award_desc", PlaceText(value));
                break;
        }
    }

    public void SetData(List<EventWinStreakInfo> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        OpenOnRewards();
        rewardInfo.ShowReward(rows);
    }

    public void SetData(HeartlinesLevelInfo row)
    {
        ArgumentNullException.ThrowIfNull(row);
        OpenOnRewards();
        rewardInfo.ShowReward(row, true, false);
        rewardInfo.ShowRewardTween();
    }

    void OpenOnRewards()
    {
        EventLook.Play(EventLook.PrizeSound);
        step = 1;
        type1.SetActive(false);
        type2.SetActive(true);
    }

    void ShowChest(int place)
    {
        if (place >= 1 && place <= chest.Length) chest[place - 1].SetActive(true);
        if (placeText is null) return;
        placeText.Text = PlaceText(place);
        placeText.Node.Parent?.SetActive(placeText.Text.Length > 0);
    }

    /// <summary>The place as the prize names it; places past the third have no name.</summary>
    public static string PlaceText(int place) => place switch
    {
        >= 1 and <= 3 => Localization.Get("event_place_" + place.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        _ => string.Empty,
    };

    public void OnClickContinue()
    {
        if (step <= 0)
        {
            step = 1;
            type1.SetActive(false);
            type2.SetActive(true);
            rewardInfo.ShowRewardTween();
            EventLook.Play(EventLook.PrizeSound);
            return;
        }
        Close();
    }
}
