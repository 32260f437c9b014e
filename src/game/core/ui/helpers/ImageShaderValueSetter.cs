using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>
/// Scrolls its image's picture (and its mask) by offsets that a template or an animation moves: a value is
/// written to the image's own copy of its material only when it changes.
/// </summary>
public sealed class ImageShaderValueSetter : Component
{
    public const string uOffsetName = Material.UOffset;
    public const string vOffsetName = Material.VOffset;
    public const string SubvOffsetName = "_MaskUOffset";
    public const string SubVOffsetName = "_MaskVOffset";

    public float UOffset;
    public float VOffset;
    public float MaskUOffset;
    public float MaskVOffset;
    float _lastUOffset;
    float _lastVOffset;
    float _MasklastUOffset;
    float _MasklastVOffset;
    Image? image;

    protected override void Awake()
    {
        _lastUOffset = UOffset;
        _lastVOffset = VOffset;
        _MasklastUOffset = MaskUOffset;
        _MasklastVOffset = MaskVOffset;
        image = GetComponent<Image>();
        if (image?.Material is { } shared) image.Material = shared.Clone();
    }

    protected override void Update()
    {
        if (MaskUOffset != _MasklastUOffset || MaskVOffset != _MasklastVOffset)
        {
            SetValue(SubvOffsetName, MaskUOffset);
            SetValue(SubVOffsetName, MaskVOffset);
        }
        if (UOffset != _lastUOffset || VOffset != _lastVOffset)
        {
            SetValue(uOffsetName, UOffset);
            SetValue(vOffsetName, VOffset);
        }
    }

    public void SetValue(string name, float value) => image?.Material?.SetFloat(name, value);
}
