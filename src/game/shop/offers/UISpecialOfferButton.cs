using System.Collections;

namespace Threefold.Game;

/// <summary>The lobby button of a special offer or of the choose-one offer; its product comes from its template.</summary>
public sealed partial class UISpecialOfferButton : UIProductLobbyButton
{
    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        IsComplete = true;
    }
}
