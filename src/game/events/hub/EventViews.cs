namespace Threefold.Game;

/// <summary>An event's button in the lobby, found by the view name "{kind}LobbyButton".</summary>
public interface IEventLobbyButton
{
    void SetRedDot(bool isOn);

    /// <summary>Shows the run afresh, as when the button first appeared.</summary>
    void InitUI();

    /// <summary>Shows what the last levels gained, after a "+".</summary>
    void ShowRewardCount(int amount);
}

/// <summary>An event's own popup, filled from the hub's cached run once it is loaded.</summary>
public interface IEventPopup
{
    void SetData();
}

/// <summary>The popup that offers a new run, or tells that one has ended.</summary>
public interface IEventStartPopup
{
    void SetData(EventData? data, EEventType type);
}

/// <summary>An event's tutorial; the action runs when it closes.</summary>
public interface IEventTutorialPopup
{
    void SetData(Action onClose);
}

/// <summary>The popup that shows the balloon-ride rewards just claimed.</summary>
public interface IEventRewardPopup
{
    void SetData(List<EventWinStreakInfo> rows);
}
