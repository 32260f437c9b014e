using Threefold.Engine;
using Threefold.Engine.UI;

namespace Orvane.QA;

/// <summary>The panel of command buttons, with a switch that makes a click close the panel before its command runs.</summary>
public sealed class UI_QAButtons : Component
{
    public const string PLAYER_PREF_KEY_CLOSE_TOGGLE = "devTestCloseToggle";

    public DevTestButton buttonTemplate = null!;
    public Node buttonParent = null!;
    public Toggle toggleClose = null!;
    public bool closeOnBtnClick;

    readonly List<DevTestButton> _allButtons = [];

    public IReadOnlyList<DevTestButton> Buttons => _allButtons;

    protected override void Start()
    {
        if (buttonTemplate.Node.Scene is not null) buttonTemplate.Node.SetActive(false);
        closeOnBtnClick = Preferences.GetInt(PLAYER_PREF_KEY_CLOSE_TOGGLE) > 0;
        toggleClose.SetIsOnWithoutNotify(closeOnBtnClick);
        toggleClose.OnValueChanged += OnToggleValueChanged_Close;
    }

    public void OnToggleValueChanged_Close(bool on)
    {
        closeOnBtnClick = on;
        Preferences.SetInt(PLAYER_PREF_KEY_CLOSE_TOGGLE, on ? 1 : 0);
    }

    public DevTestButton CreateButton(string buttonText, Action action)
    {
        var made = buttonTemplate.Clone(buttonParent);
        made.Node.SetActive(true);
        made.button.OnClick += OnClick_DevButton;
        made.button.OnClick += action;
        made.textButton.Text = buttonText;
        _allButtons.Add(made);
        return made;
    }

    public void RemoveAllButtons()
    {
        foreach (var button in _allButtons) Node.Destroy(button.Node);
        _allButtons.Clear();
    }

    /// <summary>Runs before the button's own command, so a panel that closes on a click is gone when it runs.</summary>
    public void OnClick_DevButton()
    {
        if (closeOnBtnClick) Canvas_QAController.Instance?.SetActiveButtonsUI(false);
    }
}
