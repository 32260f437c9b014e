/*
 * Builds the node tree of a speech row and wires its parts into the view's fields, which the rest
 * of the class uses without null checks. BuildRow lays everything out for a speaker on the left;
 * Ready mirrors the whole row for the other side. Both bubbles are built over the same area, and
 * the line's bubble type picks the one that shows. Names, words and pictures come later, from
 * Ready or Preview.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIDialogueSpeech
{
    const float FaceWidth = 270f;
    /// <summary>How large a speaker's figure stands in its row.</summary>
    public const float FigureScale = 0.62f;
    const float PanelSize = 230f;
    /// <summary>
    /// Measured from the row's left edge, so the bubble overlaps the 270-wide face by 20.
    /// </summary>
    const float BubbleLeft = 250f;

    /// <summary>The face a speech row shows until its speaker's own is put in, and a stranger's for good.</summary>
    public const string StrangerPanel = "story/panel_stranger";

    /// <summary>A speech row: the speaker on the left, the bubble to the right; the row mirrors for the other side.</summary>
    public static Node BuildRow()
    {
        var row = Kit.Make("SpeechRow", null, 1040f, 400f);
        var view = row.AddComponent<UIDialogueSpeech>();

        var face = Kit.Make("Face", row, FaceWidth, 380f);
        Kit.RectOf(face).Place(new Vector2(0f, 0.5f), new Vector2(FaceWidth, 380f), new Vector2(FaceWidth * 0.5f, 0f), new Vector2(0.5f, 0.5f));
        view.faceTween = Pop(face, 0.25f);

        var figure = Kit.Make("Figure", face, StoryCharacters.FigureWidth, StoryCharacters.FigureHeight);
        // Hung by its top centre, so the scale below shrinks the figure towards the face's top
        // edge. SetRig resets the character's own scale to one, which leaves this node to size it.
        Kit.RectOf(figure).Place(new Vector2(0.5f, 1f), new Vector2(StoryCharacters.FigureWidth, StoryCharacters.FigureHeight), new Vector2(0f, 0f), new Vector2(0.5f, 1f));
        figure.LocalScale = new Vector3(FigureScale, FigureScale, 1f);
        view.rigTransform = figure;

        var panel = Kit.Picture(StrangerPanel, face, "Unknown");
        panel.PreserveAspect = true;
        panel.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(PanelSize, PanelSize), new Vector2(0f, 40f), new Vector2(0.5f, 0.5f));
        view.unknownImg = panel;

        view.bubbleTalking = Bubble(row, "Talking");
        view.talkingTween = Pop(view.bubbleTalking.Node, 0.3f);
        view.bubbleThinking = Bubble(row, "Thinking");
        view.thinkingTween = Pop(view.bubbleThinking.Node, 0.3f);
        return row;
    }

    static UIScaleTween Pop(Node node, float time)
    {
        var tween = node.AddComponent<UIScaleTween>();
        // PlayTween starts the face's tween itself, and ShowBubble the bubble's after
        // tweenInterval.
        tween.isEnablePlay = false;
        tween.startScale = Vector3.Zero;
        tween.targetScale = Vector3.One;
        tween.time = time;
        return tween;
    }

    // The bubble's tail sits under its left end, pointing back at the speaker.
    static UISpeechBubble Bubble(Node row, string name)
    {
        var node = Kit.Make(name, row);
        Kit.RectOf(node).Stretch(left: BubbleLeft, bottom: 40f, right: 10f, top: 40f);
        var bubble = node.AddComponent<UISpeechBubble>();
        bubble.image = node.AddComponent<Image>();
        bubble.image.Type = ImageType.Sliced;
        bubble.image.RaycastTarget = false;

        bubble.nameText = Kit.Text(TextStyle.Body, string.Empty, node);
        bubble.nameText.FontSize = 40f;
        bubble.nameText.Weight = FontWeight.ExtraBold;
        bubble.nameText.Color = Palette.CocoaDeep;
        bubble.nameText.Alignment = Anchor.Left;
        bubble.nameText.Wrap = false;
        bubble.nameText.ShrinkToFit = true;
        // Anchored across the bubble's top edge, so the width Inset sets is relative: -120 in a
        // 780-wide bubble gives 660. The centred pivot lets Flip mirror the name in place.
        bubble.nameText.Rect.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        bubble.nameText.Rect.Pivot = new Vector2(0.5f, 1f);

        bubble.descText = Kit.Text(TextStyle.Body, string.Empty, node);
        bubble.descText.FontSize = 38f;
        bubble.descText.Alignment = Anchor.Left;
        bubble.descText.ShrinkToFit = true;
        // Gives both labels a first layout; SetData insets them again to suit each bubble picture.
        bubble.Inset(cloud: false);
        return bubble;
    }
}
