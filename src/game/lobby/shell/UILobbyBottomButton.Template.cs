using System.Numerics;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UILobbyBottomButton
{
    // The icon and the label hang from the button's middle; a selected tab lifts its icon over the bar.
    static readonly Vector2 IconRest = new(0f, 20f);
    static readonly Vector2 TextRest = new(0f, -91f);

    /// <summary>A bottom-bar button for a tab: its icon, its name, a lock and a red dot.</summary>
    public static KitNavButton Build(ELobbyUIType type, string icon, string key)
    {
        var nav = Kit.NavButton(icon, key);
        nav.Node.Name = NameOf(type);
        nav.Icon.Rect.AnchoredPosition = IconRest;
        nav.Lock.Rect.AnchoredPosition = IconRest;
        nav.Label.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(170f, 50f), TextRest, new Vector2(0.5f, 0f));
        var view = new UILobbyBottomButton
        {
            openUIType = type,
            selectTgl = nav.Toggle,
            btnIcon = nav.Icon,
            iconTrans = nav.Icon.Rect,
            textTrans = nav.Label.Rect,
            btnTxt = nav.Label,
            iconObj = nav.Icon.Node,
            lockObj = nav.Lock.Node,
            reddotObj = nav.Dot.Node,
            orgIconPos = IconRest,
            orgTextPos = TextRest,
            orgTextColor = Palette.White,
            notSelectTextColor = Palette.Foam,
            lockTextColor = Palette.Stone,
            uiName = NameOf(type),
        };
        nav.Node.AddComponent(view);
        return nav;
    }
}
