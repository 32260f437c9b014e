using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIUnlockPopup
{
    const float PictureWidth = 640f;
    const float PictureHeight = 356f;

    /// <summary>The folder of the pictures the popups show, one each: read ahead by a level whose lesson opens one.</summary>
    public const string Pictures = "puzzle/unlock_";

    /// <summary>The address a tutorial row's popup name is loaded by.</summary>
    public static string AddressOf(string popupName) => "Unlock/" + popupName + ".prefab";

    [Template("Unlock/UnlockLock.prefab")]
    static Node Lock() => Build("lock");

    [Template("Unlock/UnlockDoubleLock.prefab")]
    static Node DoubleLock() => Build("double_lock");

    [Template("Unlock/UnlockTripleLock.prefab")]
    static Node TripleLock() => Build("triple_lock");

    [Template("Unlock/UnlockExtraGold.prefab")]
    static Node ExtraGold() => Build("extra_gold");

    [Template("Unlock/UnlockSpiderWeb.prefab")]
    static Node SpiderWeb() => Build("spider_web");

    [Template("Unlock/UnlockBlind.prefab")]
    static Node Blind() => Build("blind");

    [Template("Unlock/UnlockLadybird.prefab")]
    static Node Ladybird() => Build("ladybird");

    // A new tile in the town: its name, a picture of it on the board, what it does, and a button to try it.
    static Node Build(string tile)
    {
        var view = new UIUnlockPopup();
        var name = "unlock_" + tile;
        var picture = Kit.Picture(Pictures + tile, null, "Picture").Sized(PictureWidth, PictureHeight);
        picture.PreserveAspect = true;
        view.closeBtn = Kit.Button("btn_try_it", Tone.Go, 420f);
        return Kit.Popup(view,
            Kit.Heading(Kit.Translate(name + "_title")),
            picture,
            Kit.Body(Kit.Translate(name + "_desc")),
            view.closeBtn);
    }
}
