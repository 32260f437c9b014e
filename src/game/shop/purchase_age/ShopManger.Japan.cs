using Threefold.UI;

namespace Threefold.Game;

public sealed partial class ShopManger
{
    /// <summary>
    /// A purchase under the age rule for players registered in Japan: over 20 buys as usual; without a birth
    /// month the player is asked for one first; a minor over this month's limit is told so by the server's refusal.
    /// </summary>
    public async Task Purchase_JP(ShopInfo shopInfo)
    {
        ArgumentNullException.ThrowIfNull(shopInfo);
        if (ZevHelper.is_Check_Japan_Over20)
        {
            await Purchase_internal(shopInfo);
            return;
        }
        if (!ZevHelper.isSetJapanBirth)
        {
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
        if (payment.Result == EStorePaymentResult.Failed && payment.Reason == AgeRefusal)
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
