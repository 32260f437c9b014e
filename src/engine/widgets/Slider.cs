namespace Threefold.Engine.UI;

/// <summary>Which way a slider's value grows along its track.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>A value between a minimum and a maximum, set by code or by dragging along the slider's track.</summary>
public partial class Slider : Selectable
{
    float min;
    float max = 1f;
    bool wholeNumbers;
    float value;

    public float MinValue
    {
        get => min;
        set
        {
            min = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => max;
        set
        {
            max = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Runs with the new value on every change.</summary>
    public Action<float>? OnValueChanged { get; set; }

    /// <summary>The value, kept between the minimum and the maximum (and whole when asked).</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>0 at the minimum, 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : Math.Clamp((value - min) / (max - min), 0f, 1f);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    void Set(float requested, bool notify)
    {
        var next = Fit(requested);
        if (next == value)
        {
            ShowValue();
            return;
        }
        value = next;
        ShowValue();
        if (notify) OnValueChanged?.Invoke(next);
    }

    float Fit(float requested)
    {
        if (float.IsNaN(requested)) requested = min;
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        var fitted = Math.Clamp(requested, lo, hi);
        return wholeNumbers ? MathF.Round(fitted) : fitted;
    }

    /// <summary>Sets the value from a point along the track (0 at the start of the track, 1 at its end).</summary>
    protected void SetFromTrack(float along)
    {
        var t = Math.Clamp(along, 0f, 1f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        NormalizedValue = t;
    }

    partial void ShowValue();
}
