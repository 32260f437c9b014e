using Threefold.Engine;

namespace Threefold.UI;

/// <summary>Pays extra gold when its tile is picked, more when picked before any other pick; never blocks.</summary>
public sealed class ExtraGoldTile : SpecialTileBase
{
    public Node? type1;
    public Node? type2;

    protected override void Start()
    {
        if (animator is not null) animator.Enabled = true;
        isUnlock = true;
    }

    protected override void OnCreate() => isUnlock = true;

    public override bool ProcessingAnotherTile()
    {
        ChangeTransform();
        Value++;
        ShowStep();
        Log.Info("Tile", $"Step {Value}");
        return true;
    }

    // The full purse shows until the first other pick; then the smaller one.
    void ShowStep()
    {
        type1?.SetActive(Value == 0);
        type2?.SetActive(Value > 0);
        animator?.Play("Step" + Math.Min(Value, 1));
    }
}
