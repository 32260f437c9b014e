using System.Globalization;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>A small notice of the player's gold; tapping it refreshes the screens and closes it.</summary>
public sealed partial class UITempGoldShort : ViewBehaviour
{
    public Button clickBtn = null!;
    public Label goldText = null!;

    protected override void Awake()
    {
        base.Awake();
        clickBtn.OnClick += OnClickAction;
    }

    public void SetData(Action? callback) =>
        goldText.Text = (ServerManager.Instance?.TotalGold ?? 0).ToString(CultureInfo.InvariantCulture);

    public void OnClickAction()
    {
        EventManager.TriggerEvent(EventManager.EEventType.RefreshUI);
        Close();
    }
}
