using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIUnlockPopup
{
    const float PictureWidth = 640f;
    const float PictureHeight = 356f;

    /// <summary>The address a tutorial row's popup name is loaded by.</summary>
    public static string AddressOf(string popupName) => "Unlock/" + popupName + ".prefab";

    [Template("Unlock/UnlockLock.prefab")]
    static Node Lock() => Build("unlock_lock");

    [Template("Unlock/UnlockDoubleLock.prefab")]
    static Node DoubleLock() => Build("unlock_double_lock");

    [Template("Unlock/UnlockTripleLock.prefab")]
    static Node TripleLock() => Build("unlock_triple_lock");

    [Template("Unlock/UnlockExtraGold.prefab")]
    static Node ExtraGold() => Build("unlock_extra_gold");

    [Template("Unlock/UnlockSpiderWeb.prefab")]
    static Node SpiderWeb() => Build("unlock_spider_web");

    [Template("Unlock/UnlockBlind.prefab")]
    static Node Blind() => Build("unlock_blind");

    [Template("Unlock/UnlockLadybird.prefab")]
    static Node Ladybird() => Build("unlock_ladybird");

    // A new tile in the town: its name, a picture of it on the board, what it does, and a button to try it.
    static Node Build(string name)
    {
        var view = new UIUnlockPopup();
        var picture = Kit.Picture("puzzle/" + name, null, "Picture").Sized(PictureWidth, PictureHeight);
        picture.PreserveAspect = true;
        view.closeBtn = Kit.Button("btn_try_it", Tone.Go, 420f);
        return Kit.Popup(view,
            Kit.Heading(Kit.Translate(name + "_title")),
            picture,
            Kit.Body(Kit.Translate(name + "_desc")),
            view.closeBtn);
    }
}
