using Threefold.Engine;

namespace Threefold.Game;

public sealed partial class UIRelayRewardLobbyButton
{
    /// <summary>The relay's button: stepping stones with a flag at the far one.</summary>
    public static Node Build() => ProductButtonLook.Build(new UIRelayRewardLobbyButton(), EProductType.endless_canvas, OfferLook.RelayButton);
}
