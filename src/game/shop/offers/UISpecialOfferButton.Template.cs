using Threefold.Engine;

namespace Threefold.Game;

public sealed partial class UISpecialOfferButton
{
    /// <summary>The button of one special-offer product, with that offer's picture.</summary>
    public static Node Build(EProductType type, string picture) => ProductButtonLook.Build(new UISpecialOfferButton(), type, picture);
}
