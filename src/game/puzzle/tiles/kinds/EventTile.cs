using System.Collections;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>
/// The live event's collectable on a board tile. It breaks one stage with every other pick while it shows, and is
/// gone after its last; picking its own tile in time collects it, and it flies to the screen's mosaic icon.
/// </summary>
public sealed class EventTile : SpecialTileBase
{
    /// <summary>One object a stage, shown one at a time; stage 0 is the whole piece.</summary>
    public Node[] sprites = [];

    public ParticleBurst? breakParticle;
    public float moveTime = 0.5f;
    public Ease moveEase = Ease.OutQuad;

    /// <summary>Name of the event the break clip raises as it ends.</summary>
    public const string BreakEndEvent = "EndBreakAni";

    const string BreakClip = "EventBreak";

    Tween? movingTween;

    protected override void OnCreate()
    {
        isUnlock = true;
        if (animator is not null) animator.EventRaised += OnAnimationEvent;
    }

    void OnAnimationEvent(string name)
    {
        if (name == BreakEndEvent) EndBreakAni();
    }

    /// <summary>
    /// The break clip has ended. The piece stays at the stage it broke to, even its last: only the next pick of
    /// another tile takes it away, so the player has the moment between to collect it.
    /// </summary>
    public void EndBreakAni() { }

    /// <summary>Plays the break on a stage once it shows; the piece stays until a pick takes it.</summary>
    public IEnumerator StartBreakAni(int stage)
    {
        if (stage < 0 || stage >= sprites.Length) yield break;
        while (!sprites[stage].ActiveInHierarchy) yield return null;
        if (animator is not null && animator.Play(BreakClip))
        {
            while (!animator.IsPlaying(BreakClip)) yield return null;
            while (animator.IsPlaying(BreakClip) && !animator.IsFinished) yield return null;
        }
        EndBreakAni();
    }

    public void ActiveEventTile(bool active)
    {
        if (sprites.Length > 0) sprites[0].SetActive(active);
    }

    public override bool ProcessingAnotherTile()
    {
        if (Value + 1 < sprites.Length)
        {
            breakParticle?.Restart();
            sprites[Value].SetActive(false);
            sprites[Value + 1].SetActive(true);
            animator?.Play(BreakClip);
            Value++;
        }
        else
        {
            Shatter();
            Close();
        }
        return true;
    }

    /// <summary>
    /// The piece breaks for good: its shards fly from where it was, on the board beside its tile, and are cleared
    /// once the last has fallen; the piece itself goes at once.
    /// </summary>
    void Shatter()
    {
        if (breakParticle is not { } shards || (PlayTransform ?? Node.Parent?.Parent) is not { } board) return;
        breakParticle = null;
        shards.Node.SetParent(board, keepWorld: true);
        shards.Stopped += done => Node.Destroy(done.Node);
        shards.Restart();
    }

    public void MoveEventTile()
    {
        if (PlayTransform is not null && Node.Parent != PlayTransform) Node.SetParent(PlayTransform, keepWorld: true);
        animator?.Play("EventMove");
        if (MosaicIconTarget() is not { } target) return;
        movingTween?.Kill();
        movingTween = Node.MoveTo(target.Position with { Z = Node.Position.Z }, moveTime).SetEase(moveEase)
            .OnComplete(() => animator?.Play("EventMoveEnd"));
    }

    /// <summary>The in-level screen's mosaic icon, when that screen is up.</summary>
    static Node? MosaicIconTarget() => UIManager.Instance?.GetUI<UIMahjongPuzzle>()?.luckyMosaicIconTrans?.Node;

    public void ClearTween()
    {
        movingTween?.Kill();
        movingTween = null;
    }
}
