using System.Collections;
using System.Numerics;
using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>
/// A button that answers every release, even while disabled: it clicks, springs along the press curve and,
/// when it cannot be pressed, says so through <see cref="OnClickDisalbed"/>.
/// </summary>
public class PressButton : Button
{
    Vector3 initScale = Vector3.One;

    /// <summary>Run when a disabled button is released.</summary>
    public Action? OnClickDisalbed { get; set; }

    protected override void Awake()
    {
        base.Awake();
        initScale = Node.LocalScale;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Node.LocalScale = initScale;
    }

    public override void OnPointerDown(PointerEvent e)
    {
        Node.LocalScale = Vector3.One;
        base.OnPointerDown(e);
    }

    public override void OnPointerUp(PointerEvent e)
    {
        SoundManager.Instance?.PlaySfx(SettingManager.UISetting?.clickSound);
        StopAllRoutines();
        if (Node.ActiveInHierarchy) StartRoutine(PressAnimation());
        if (!Interactable) OnClickDisalbed?.Invoke();
        base.OnPointerUp(e);
    }

    // The curve runs for as many timer units as it has keys, one fixed step a frame, and always ends at full size.
    IEnumerator PressAnimation()
    {
        var curve = SettingManager.UISetting?.clickScaleCurve;
        var length = curve?.KeyCount ?? 0;
        var timer = 0f;
        while (timer < length)
        {
            timer += Time.FixedDeltaTime;
            Node.LocalScale = Vector3.One * curve!.Evaluate(timer);
            yield return null;
        }
        Node.LocalScale = Vector3.One;
    }
}

/// <summary>An on/off switch that shows one object while on and another while off, and reports changes.</summary>
public sealed class SettingToggle : Component
{
    public Node? onObj;
    public Node? offObj;
    Toggle? tgl;

    /// <summary>Run with the new value on every change.</summary>
    public Action<bool>? ChangedCallback { get; set; }

    public bool IsOn
    {
        get => tgl?.IsOn ?? false;
        set
        {
            if (tgl is not null) tgl.IsOn = value;
        }
    }

    protected override void Awake()
    {
        tgl = GetComponent<Toggle>();
        if (tgl is null) return;
        // Switched on before listening, so starting on runs no callback.
        tgl.SetIsOnWithoutNotify(true);
        Show(tgl.IsOn);
        tgl.OnValueChanged += OnValueChanged;
    }

    public void OnValueChanged(bool value)
    {
        Show(value);
        ChangedCallback?.Invoke(value);
    }

    void Show(bool on)
    {
        onObj?.SetActive(on);
        offObj?.SetActive(!on);
    }
}
