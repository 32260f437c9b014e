using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// A spoken or thought line: the speaker's figure or face, and a bubble with their name and words. The first time
/// it shows, the face pops up, the bubble follows and the figure acts out the line; afterwards it sits still.
/// </summary>
public sealed partial class UIDialogueSpeech : ScrollItemBase<DialogueState>
{
    public UISpeechBubble bubbleTalking = null!;
    public UISpeechBubble bubbleThinking = null!;
    public UIScaleTween faceTween = null!;
    public UIScaleTween talkingTween = null!;
    public UIScaleTween thinkingTween = null!;
    public Node rigTransform = null!;
    public Image unknownImg = null!;
    public float rigTopPad = -30f;
    public float tweenInterval = 0.2f;

    DialogueState? dialogueState;
    RigCharacter? rigCharacter;
    Routine? bubbleWait;

    public DialogueState? State => dialogueState;

    public RigCharacter? Character => rigCharacter;

    protected override void Awake() => faceTween.OnTweenComplete = ActOutLine;

    public override void SetData(DialogueState data)
    {
        if (dialogueState?.info?.key_number == data.info?.key_number && dialogueState is not null) return;
        Node.SetActive(true);
        dialogueState = data;
    }

    /// <summary>Takes the line's figure into the row; held at its first pose with <paramref name="isStop"/>.</summary>
    public void SetRig(bool isStop)
    {
        foreach (var child in rigTransform.Children) child.SetActive(false);
        rigCharacter = dialogueState?.rig as RigCharacter;
        if (rigCharacter is null || !rigCharacter.Alive()) return;
        var node = rigCharacter.Node;
        // Its row shows it from here on; the pictures made while it waited are drawn, and kept, as any others.
        Renderer.LetGo(node);
        node.SetParent(rigTransform, keepWorld: false);
        if (node.GetComponent<Rect>() is { } rect)
            rect.Place(new Vector2(0.5f, 1f), rect.SizeDelta, new Vector2(0f, rigTopPad), new Vector2(0.5f, 1f));
        node.LocalScale = Vector3.One;
        if (isStop) rigCharacter.StopAni();
        node.SetActive(true);
    }

    protected override void OnShown() => Ready();

    // Each time the list shows the row: face the speaker's side, fill the bubble, and animate only the first time.
    void Ready()
    {
        var row = dialogueState?.info;
        if (row is null) return;
        var scale = Node.LocalScale;
        Node.LocalScale = new Vector3(row.side_pick == ESidePickType.left ? 1f : -1f, scale.Y, scale.Z);

        // Pictures keep their light from the top left in a mirrored row.
        unknownImg.Node.LocalScale = new Vector3(row.side_pick == ESidePickType.left ? 1f : -1f, 1f, 1f);
        unknownImg.Node.SetActive(false);
        var kind = Speakers.KindOf(row.character);
        if (kind == SpeakerKind.Stranger) unknownImg.Node.SetActive(true);
        else if (kind == SpeakerKind.FacePanel)
        {
            unknownImg.Node.SetActive(true);
            UIManager.Instance?.LoadSprite(Speakers.FacePanelAddress(row.character), sprite =>
            {
                if (unknownImg.Alive()) unknownImg.Sprite = sprite;
            });
        }

        if (row.bubble_type != EBubbleType.none)
        {
            var (chosen, other) = row.bubble_type == EBubbleType.talking ? (bubbleTalking, bubbleThinking) : (bubbleThinking, bubbleTalking);
            chosen.SetData(Localization.Get(Speakers.NameKey(row.character)), Localization.Get(UIDialogue.LineKey(row)),
                Speakers.BubbleName(row.character, row.bubble_type), row.side_pick);
            other.Node.SetActive(false);
        }

        if (dialogueState!.isTween)
        {
            bubbleTalking.Node.LocalScale = Vector3.One;
            bubbleThinking.Node.LocalScale = Vector3.One;
            StopTween();
            rigCharacter?.StopAni();
        }
        else
        {
            PlayTween();
            dialogueState.isTween = true;
            // A line shown by a skip does not act; its figure just wears the line's face.
            if (dialogueState.isSkip) rigCharacter?.PlayAni(row.expression_type.ToString(), loop: false, isStop: true);
        }
    }

    /// <summary>
    /// Shows a line's face panel and bubble, still and at full size, in a row kept hidden: the story draws its next
    /// line so ahead, for their pictures to be made before the line's own row shows them. <paramref name="loaded"/>
    /// runs once their pictures are in.
    /// </summary>
    public void Preview(DialogueState data, Action loaded)
    {
        var row = data.info!;
        var left = 1;
        void One()
        {
            if (--left == 0) loaded();
        }
        var kind = Speakers.KindOf(row.character);
        unknownImg.Node.SetActive(kind != SpeakerKind.Animated);
        if (kind == SpeakerKind.FacePanel && UIManager.Instance is { } ui)
        {
            left++;
            ui.LoadSprite(Speakers.FacePanelAddress(row.character), sprite =>
            {
                if (unknownImg.Alive()) unknownImg.Sprite = sprite;
                One();
            });
        }
        bubbleTalking.Node.SetActive(false);
        bubbleThinking.Node.SetActive(false);
        if (row.bubble_type != EBubbleType.none)
        {
            left++;
            var chosen = row.bubble_type == EBubbleType.talking ? bubbleTalking : bubbleThinking;
            chosen.SetData(Localization.Get(Speakers.NameKey(row.character)), Localization.Get(UIDialogue.LineKey(row)),
                Speakers.BubbleName(row.character, row.bubble_type), row.side_pick, One);
        }
        One();
    }

    /// <summary>The row's entrance: the face pops up, then the bubble; a row shown by a skip just appears.</summary>
    public void PlayTween()
    {
        StopTween();
        if (dialogueState is null || dialogueState.isSkip) return;
        StorySounds.Play(StorySounds.Line);
        faceTween.Play();
        bubbleTalking.Node.SetActive(false);
        bubbleThinking.Node.SetActive(false);
        bubbleWait = StartRoutine(ShowBubble());
    }

    IEnumerator ShowBubble()
    {
        yield return Wait.Seconds(tweenInterval);
        bubbleWait = null;
        switch (dialogueState?.info?.bubble_type)
        {
            case EBubbleType.talking:
                bubbleTalking.Node.SetActive(true);
                talkingTween.Play();
                break;
            case EBubbleType.thinking:
                bubbleThinking.Node.SetActive(true);
                thinkingTween.Play();
                break;
        }
    }

    void ActOutLine()
    {
        if (rigCharacter is null || !rigCharacter.Alive() || dialogueState?.info is not { } row) return;
        rigCharacter.PlayAni(row.expression_type.ToString(), loop: false);
    }

    /// <summary>Everything at full size and still.</summary>
    public void StopTween()
    {
        faceTween.Stop();
        talkingTween.Stop();
        thinkingTween.Stop();
        faceTween.Node.LocalScale = Vector3.One;
        bubbleTalking.Node.LocalScale = Vector3.One;
        bubbleThinking.Node.LocalScale = Vector3.One;
        if (bubbleWait is not null) StopRoutine(bubbleWait);
        bubbleWait = null;
    }
}
