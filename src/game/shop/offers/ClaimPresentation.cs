using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The claim presentation of a won reward, opened under a view at the icon it was won at.</summary>
public static class ClaimPresentation
{
    /// <summary>Opens it under <paramref name="parent"/> over <paramref name="at"/>, and lets the caller fill it.</summary>
    public static void ShowAt(Node parent, Node? at, Action<UIClaimRewardItem> fill) =>
        UIManager.Instance?.GetUIItem<UIClaimRewardItem>(Prefab.ClaimRewardItem, parent, claim =>
        {
            if (claim is null) return;
            if (at.Alive()) claim.Node.Position = at.Position;
            fill(claim);
        });
}
