using Threefold.UI;

namespace Threefold.Game;

/// <summary>What the age rule asks for before a purchase.</summary>
public enum EJapanPurchaseStep
{
    /// <summary>Over 20, or not registered in Japan: buy as usual.</summary>
    Buy = 0,

    /// <summary>Registered in Japan without a birth month: ask for it first.</summary>
    AskBirth = 1,

    /// <summary>A minor: buy, and the game server may refuse once this month's limit is reached.</summary>
    BuyAsMinor = 2,
}

public sealed partial class ShopManger
{
    /// <summary>The age rule's step for the player now.</summary>
    public static EJapanPurchaseStep JapanPurchaseStep() =>
        ZevHelper.is_Check_Japan_Over20 ? EJapanPurchaseStep.Buy
        : !ZevHelper.isSetJapanBirth ? EJapanPurchaseStep.AskBirth
        : EJapanPurchaseStep.BuyAsMinor;

    /// <summary>Whether a payment was refused because a minor reached this month's limit.</summary>
    public static bool IsAgeRefusal(StorePayment payment) =>
        payment.Result == EStorePaymentResult.Failed && payment.Reason == AgeRefusal;

    /// <summary>
    /// A purchase under the age rule for players registered in Japan: over 20 buys as usual; without a birth
    /// month the player is asked for one first; a minor over this month's limit is told so by the server's refusal.
    /// </summary>
    public async Task Purchase_JP(ShopInfo? shopInfo)
    {
        if (shopInfo is null)
        {
            ShowMessagePopup();
            return;
        }
        switch (JapanPurchaseStep())
        {
            case EJapanPurchaseStep.Buy:
                await Purchase_internal(shopInfo);
                return;
            case EJapanPurchaseStep.AskBirth:
                UIManager.Instance?.ShowPopupUI<UIJPBuyBirth>(Prefab.JPBuyBirth, view => view?.Show_RegMonth());
                return;
        }
        if (FindShopItem(shopInfo) is not { } row)
        {
            ShowMessagePopup();
            return;
        }
        SetWaiting(true);
        var payment = await Pay(shopInfo, row);
        if (IsAgeRefusal(payment))
        {
            SetWaiting(false);
            UIManager.Instance?.ShowPopupUI<UIJPBuyBirth>(Prefab.JPBuyBirth, view => view?.Show_MonthBuyOver());
            return;
        }
        if (!payment.IsPaid)
        {
            PaymentFailed(shopInfo);
            return;
        }
        SetWaiting(false);
        await ProcessedAfterPayment(shopInfo, row);
    }
}
