using Threefold.Engine;

namespace Threefold.UI;

/// <summary>A lock that one pick of a neighbour breaks. Also each single lock of the double and triple locks.</summary>
public sealed class LockTile : SpecialTileBase
{
    public string shakeAniName = "LockShake";
    public string freeAniName = "LockFree";

    public override bool ProcessingAdjacentTile(bool isChangeTransform)
    {
        Log.Info("Tile", "[Tile] lock ProcessingAdjacentTile");
        if (isChangeTransform) ChangeTransform();
        if (isUnlock) return true;
        isUnlock = true;
        if (animator is not null)
        {
            animator.Enabled = true;
            animator.Play(freeAniName);
        }
        return true;
    }

    public override bool IsShake() => true;

    public override void PlayShake()
    {
        if (animator is null) return;
        animator.Enabled = true;
        animator.Play(shakeAniName);
    }
}
