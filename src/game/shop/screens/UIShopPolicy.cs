/*
 * Chooses which country's notes to show each time the block is enabled, going by the login's
 * country, and opens the purchase information popup from the Japanese button.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The country's notes under a shop list: Korea's withdrawal terms, or Japan's purchase information.</summary>
public sealed partial class UIShopPolicy : Component
{
    public LinkHandlerText? krLinkPolicyText;
    public Node? krObj;
    public Node? jpObj;
    public Button? jpPuchaseInfoBtn;

    protected override void Awake()
    {
        if (jpPuchaseInfoBtn is not null) jpPuchaseInfoBtn.OnClick += OnClickJpPuchaseInfo;
    }

    protected override void OnEnable()
    {
        // Without a login neither part is touched, so on a first showing both stay hidden as
        // built.
        if (ZevHelper.tarnLoginInfo is { } login)
        {
            // "KR" and "kr" both match; a missing country compares as null and counts as not
            // Korea.
            var korea = string.Equals(login.tarn_RegNation?.ToLowerInvariant(), "kr", StringComparison.Ordinal);
            krObj?.SetActive(korea);
            if (korea && krLinkPolicyText?.text is { } text)
                text.Text = Localization.Get("shop_policy_kr", ShopSetting.Current.purchaseTermsUrl);
            jpObj?.SetActive(ZevHelper.isRegNationJapan);
        }
        if (UIManager.Instance?.PopupCanvas is { } canvas && krLinkPolicyText is not null) krLinkPolicyText.CanvasToCheck = canvas;
    }

    public void OnClickJpPuchaseInfo() =>
        UIManager.Instance?.ShowPopupUI<UIDiaFreePurchaseInfo>(Prefab.DiaFreePurchaseInfo);
}
