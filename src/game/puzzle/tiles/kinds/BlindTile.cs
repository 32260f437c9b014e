using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Engine.Audio;
using Threefold.Engine.Motion;

namespace Threefold.UI;

/// <summary>A roller blind over the face: it rolls up or down with every other pick, and up for good when nothing else is free.</summary>
public sealed class BlindTile : SpecialTileBase
{
    public Node? handleTrans;
    public Node? blindTrans;
    public float blindMoveY = 2.5f;
    public float handleMoveY = 0.1f;
    public float moveTime = 0.5f;

    /// <summary>How much of the blind's height is left showing once it is rolled up.</summary>
    public float openScaleY = 0.06f;
    public Ease moveEase = Ease.InQuad;
    public AudioClip? sound;

    Tween? blindTween;
    Tween? rollTween;
    Tween? handleTween;
    float blindStartY;
    float handleStartY;

    protected override void Start()
    {
        if (blindTrans is not null) blindStartY = blindTrans.LocalPosition.Y;
        if (handleTrans is not null) handleStartY = handleTrans.LocalPosition.Y;
    }

    public void OpenBlind()
    {
        if (isUnlock) return;
        isUnlock = true;
        PlaySound();
        RollTo(blindMoveY, handleMoveY, open: true);
    }

    public override bool ProcessingAnotherTile()
    {
        Log.Info("Tile", "[Tile] blind ProcessingAnotherTile");
        StopTweens();
        var wasOpen = isUnlock;
        isUnlock = !isUnlock;
        PlaySound();
        if (wasOpen) RollTo(blindStartY, handleStartY, open: false);
        else RollTo(blindMoveY, handleMoveY, open: true);
        return true;
    }

    protected override void Update()
    {
        if (isUnlock) return;
        var board = GameBoardCreator.Current;
        if (board is { IsLevelStart: true, ActivatedTileCount: <= 0 }) OpenBlind();
    }

    // The panel hangs from the roller, so shrinking its height rolls it up.
    void RollTo(float blindY, float handleY, bool open)
    {
        StopTweens();
        blindTween = blindTrans?.MoveYTo(blindY, moveTime, local: true).SetEase(moveEase);
        if (blindTrans is not null)
        {
            var scale = blindTrans.LocalScale with { Y = open ? openScaleY : 1f };
            rollTween = blindTrans.ScaleTo(scale, moveTime).SetEase(moveEase);
        }
        handleTween = handleTrans?.MoveYTo(handleY, moveTime, local: true).SetEase(moveEase);
    }

    void PlaySound()
    {
        if (sound is not null) SoundManager.Instance?.PlaySfx(sound);
    }

    void StopTweens()
    {
        blindTween?.Kill();
        rollTween?.Kill();
        handleTween?.Kill();
    }

    protected override void OnDestroy() => StopTweens();
}
