using Threefold.UI;

namespace Threefold.Game;

/// <summary>The header over the pass's two lanes; it shows nothing of the data.</summary>
public sealed partial class UISeasonPassNameItem : ScrollItemBase<SeasonPassItemState>
{
    public override void SetData(SeasonPassItemState data) { }
}
