/*
 * Builds the legal notes block: a stack holding a Korean text and a Japanese button, each under
 * its own node so that UIShopPolicy.OnEnable can switch them separately.
 */
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIShopPolicy
{
    /// <summary>The notes block, both countries' parts hidden until the login's country is known.</summary>
    public static UIShopPolicy Build(Node parent)
    {
        var policy = new UIShopPolicy();
        var root = Kit.Make("Policy", parent, ShopLook.CardWidth, 240f);
        var stack = root.AddComponent<KitStack>();
        stack.Spacing = 12f;

        policy.krObj = Kit.Make("Korea", root, ShopLook.CardWidth, 170f);
        var kr = Kit.Text(TextStyle.Caption, "", policy.krObj);
        kr.Rect.Stretch();
        policy.krLinkPolicyText = kr.Node.AddComponent<LinkHandlerText>();
        // OnEnable writes the terms through this reference; without it the text would stay empty.
        policy.krLinkPolicyText.text = kr;
        policy.krObj.SetActive(false);

        policy.jpObj = Kit.Make("Japan", root, ShopLook.CardWidth, 120f);
        policy.jpPuchaseInfoBtn = Kit.Button("shop_policy_jp", Tone.Quiet, 600f);
        Kit.Adopt(policy.jpObj, policy.jpPuchaseInfoBtn.Node);
        policy.jpObj.SetActive(false);
        // Attached last, so Awake finds the button to subscribe to and OnEnable finds both parts.
        return root.AddComponent(policy);
    }
}
