using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>A picture of the story that pops into the chat the first time it shows.</summary>
public sealed partial class UIDialogueCutScene : ScrollItemBase<DialogueState>
{
    const string Tag = "UIDialogueCutScene";

    public Image image = null!;
    public float scale_FromZeroToOne_Time = 0.1f;
    public Vector3 punch_max_scale = new(1.05f, 1.05f, 1f);
    public float punch_time = 0.4f;

    DialogueState? dialogueState;

    public DialogueState? State => dialogueState;

    protected override void OnEnable() => image.Node.LocalScale = Vector3.Zero;

    public override void SetData(DialogueState data)
    {
        Node.SetActive(true);
        dialogueState = data;
    }

    protected override void OnShown()
    {
        var row = dialogueState?.info;
        if (row is null) return;
        var address = PictureAddress(row);
        if (image.Sprite?.Name != address)
        {
            UIManager.Instance?.LoadSprite(address, sprite =>
            {
                if (sprite is null) Log.Warn(Tag, "NO Icon Image : " + address);
                if (image.Alive()) image.Sprite = sprite;
            });
        }
        if (dialogueState!.isTween)
        {
            image.Node.LocalScale = Vector3.One;
            return;
        }
        PlayTween();
        dialogueState.isTween = true;
    }

    /// <summary>
    /// Shows a line's picture, still and at full size, in a row kept hidden, for its rasters to be made before the
    /// line's own row pops it in; <paramref name="loaded"/> runs once it is in.
    /// </summary>
    public void Preview(DialogueState data, Action loaded)
    {
        var address = PictureAddress(data.info!);
        image.Node.LocalScale = Vector3.One;
        if (image.Sprite?.Name == address || UIManager.Instance is not { } ui)
        {
            loaded();
            return;
        }
        ui.LoadSprite(address, sprite =>
        {
            if (image.Alive()) image.Sprite = sprite;
            loaded();
        });
    }

    /// <summary>The address of a cut-scene row's picture.</summary>
    public static string PictureAddress(DialogueInfo row) => StoryArt.CutSceneAddress + row.bubble_image_name + ".png";

    /// <summary>The largest the picture grows in its bounce.</summary>
    public float LargestScale => MathF.Max(punch_max_scale.X, punch_max_scale.Y);

    /// <summary>The picture grows from nothing and gives a little bounce.</summary>
    public void PlayTween()
    {
        image.Node.KillTweens();
        StorySounds.Play(StorySounds.Line);
        image.Node.LocalScale = Vector3.Zero;
        image.Node.ScaleTo(Vector3.One, scale_FromZeroToOne_Time).OnComplete(() =>
        {
            if (image.Alive()) image.Node.PunchScale(punch_max_scale - Vector3.One, punch_time, vibrato: 3, elasticity: 1f);
        });
    }
}
