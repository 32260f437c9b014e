namespace Threefold.Game;

/// <summary>A product's popup: the lobby button that opens it hands it the product's row.</summary>
public interface IUIIapPopup
{
    void SetData(ProductInfo info);
}
