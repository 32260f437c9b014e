using System.Numerics;
using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Engine.Audio;
using Threefold.Engine.Motion;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>
/// A ladybird that sits on a free tile and keeps it from being picked; after every pick it flies to another
/// free tile, and it flies off the board when free tiles run short.
/// </summary>
public sealed class LadyBird : SpecialTileBase
{
    const float IdleStartSpread = 0.8f;
    const float FlyAwayTime = 8f;
    const string FlyFlag = "fly";

    public AudioClip? sound;
    public AudioClip? flySound;

    /// <summary>Seconds of a flight between tiles.</summary>
    public float moveSpeed = 0.5f;

    /// <summary>Degrees a second it turns towards where it flies.</summary>
    public float roationSpeed = 500f;

    readonly Stack<GameTile?> movePathHistory = new();
    GameTile? flyingTargetGameTile;
    Vector3 targetPosition;
    bool isFlying;
    Tween? moveTweener;

    public bool IsFlying => isFlying;

    protected override void OnEnable() => animator?.Play("LadybugIdle", Rng.Default.Range(0f, IdleStartSpread));

    /// <summary>Flies to a tile and sits on it; a flight time of 0 or less takes its own.</summary>
    public void Move(GameTile target, float time)
    {
        Log.Info("Tile", "LadyBug Move");
        ReleaseTile();
        movePathHistory.Push(Node.Parent?.GetComponent<GameTile>());
        animator?.SetFlag(FlyFlag, true);
        ChangeTransform();
        target.SetSpecialTile(this);
        targetPosition = target.Node.Position;
        isFlying = true;
        PlaySound(sound);
        flyingTargetGameTile = target;
        FlyTo(targetPosition, time > 0f ? time : moveSpeed, () => Land(target));
    }

    void Land(GameTile target)
    {
        // A target that left the board is not followed; the ladybird stays where it landed.
        if (target.IsGameBoardTile && target.SpecialTile == this) Node.SetParent(target.Node, keepWorld: true);
        animator?.SetFlag(FlyFlag, false);
        flyingTargetGameTile = null;
        isFlying = false;
    }

    protected override void Update()
    {
        if (!isFlying) return;
        TurnTowards(targetPosition);
        // The tile it flies to was taken meanwhile: ask the board for another.
        if (flyingTargetGameTile is { IsGameBoardTile: false })
            EventManager.TriggerEvent(EventManager.EEventType.MoveLadyBird, new Dictionary<string, object> { ["ladybird"] = this });
    }

    void TurnTowards(Vector3 target)
    {
        var d = target - Node.Position;
        if (d.LengthSquared() < 1e-6f) return;
        // The ladybird's head is its up axis.
        var wanted = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - 90f;
        var delta = Node.NormalizeDegrees(wanted - Node.Rotation);
        if (delta > 180f) delta -= 360f;
        var step = roationSpeed * Time.DeltaTime;
        Node.Rotation += Math.Clamp(delta, -step, step);
    }

    /// <summary>Flies off the board to a place beside it.</summary>
    public void RemoveLadyBird(Node? target)
    {
        Log.Info("Tile", "RemoveLadyBird");
        if (target is null) return;
        flyingTargetGameTile = null;
        var tile = Node.Parent?.GetComponent<GameTile>();
        ReleaseTile();
        if (tile is not null && tile.SpecialTile == this) tile.SpecialTile = null;
        ChangeTransform();
        targetPosition = target.Position;
        isFlying = true;
        animator?.SetFlag(FlyFlag, true);
        PlaySound(flySound);
        FlyTo(targetPosition, FlyAwayTime, () => isFlying = false);
    }

    /// <summary>Goes back to the latest tile of its path that is still on the board; stays when there is none.</summary>
    public void UndoLadyBird()
    {
        GameTile? back = null;
        while (movePathHistory.Count > 0)
        {
            var tile = movePathHistory.Pop();
            if (tile is { IsGameBoardTile: true } && tile.SpecialTile is null) { back = tile; break; }
        }
        if (back is null) return;
        ReleaseTile();
        ChangeTransform();
        targetPosition = back.Node.Position;
        back.SetSpecialTile(this);
        isFlying = true;
        animator?.SetFlag(FlyFlag, true);
        FlyTo(targetPosition, moveSpeed, () => Land(back));
    }

    public void ClearLadyBirdMoveHistory() => movePathHistory.Clear();

    public override bool IsShake() => true;

    public override bool ProcessingAnotherTile() => true;

    void ReleaseTile()
    {
        var callback = CloseCallBack;
        CloseCallBack = null;
        callback?.Invoke();
    }

    void FlyTo(Vector3 target, float time, Action landed)
    {
        moveTweener?.Kill();
        moveTweener = Node.MoveTo(target with { Z = Node.Position.Z }, time).SetEase(Ease.OutQuart).OnComplete(landed);
    }

    void PlaySound(AudioClip? clip)
    {
        if (clip is not null) SoundManager.Instance?.PlaySfx(clip);
    }
}
