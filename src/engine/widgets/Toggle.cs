namespace Threefold.Engine.UI;

/// <summary>An on/off switch; a press flips it. It reports only real changes, whether made by a press or by code.</summary>
public partial class Toggle : Selectable
{
    bool isOn;
    ToggleGroup? group;

    /// <summary>Runs with the new value on every change.</summary>
    public Action<bool>? OnValueChanged { get; set; }

    /// <summary>Shown while on, hidden while off (a check mark, a knob …); optional.</summary>
    public Node? OnGraphic { get; set; }

    /// <summary>Shown while off; optional.</summary>
    public Node? OffGraphic { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The group in which at most one toggle is on.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Remove(this);
            group = value;
            group?.Add(this);
            if (isOn) group?.TurnOthersOff(this, notify: true);
        }
    }

    /// <summary>Sets the value without running any change notice, of this toggle or of the group's others it turns off.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void OnPress() => Set(!isOn, notify: true);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphics();
    }

    protected internal override void OnDestroy() => group?.Remove(this);

    internal void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        // A group that must keep one toggle on refuses to switch off its last one.
        if (!value && group.Alive() && !group.AllowSwitchOff && !group.AnyOnBesides(this)) return;
        isOn = value;
        if (value) group?.TurnOthersOff(this, notify);
        ShowGraphics();
        if (notify) OnValueChanged?.Invoke(value);
    }

    void ShowGraphics()
    {
        OnGraphic?.SetActive(isOn);
        OffGraphic?.SetActive(!isOn);
    }
}
