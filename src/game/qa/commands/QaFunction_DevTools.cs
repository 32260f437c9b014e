/*
 * Registers three console buttons: two open popups through the UI manager, and one adds or removes
 * a frame counter on the console's own canvas. The cheat menu is filled in after it is shown, by a
 * callback that looks for a running puzzle and hands the menu its keys and its ways back to the
 * lobby. The counter keeps no flag here; whether its node is found under the console decides what
 * the next press does.
 */
using Orvane.QA;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Console buttons that open the cheat and developer menus and show a frame counter.</summary>
public sealed class QaFunction_DevTools : QaFunctionsBase
{
    const string Tag = nameof(QaFunction_DevTools);

    protected override void RegisterCommands()
    {
        AddCommand(new ButtonCommand("치트 메뉴", OpenCheatMenu));
        AddCommand(new ButtonCommand("개발자 메뉴", () => UIManager.Instance?.ShowPopupUI<UIDevMenuPopup>(Prefab.DevMenuPopup)));
        AddCommand(new ButtonCommand("FPS 표시", ToggleFrameCounter));
    }

    /// <summary>In a level the menu's skip and exit act on that level.</summary>
    static void OpenCheatMenu() => UIManager.Instance?.ShowPopupUI<UICheatMenuPopup>(Prefab.CheatMenuPopup, menu =>
    {
        // Outside a level there is no live puzzle, so the menu opens with its keys and callbacks
        // untouched.
        if (menu is null || GameManager.Instance is not { } flow || !flow.puzzle.Alive()) return;
        var puzzle = flow.puzzle;
        // Of the two keys at most one is non-zero: a daily puzzle passes its own key and 0 for the
        // next level, any other puzzle the reverse.
        menu.NextLevelKey = puzzle is DailyPuzzle ? 0 : puzzle.LevelDesign?.next_level_key ?? 0;
        menu.DailyPuzzleKey = puzzle is DailyPuzzle daily ? daily.DailyPuzzleInfoKey : 0;
        menu.LevelSucessCallback = () => flow.LobbyLoad(ELobbyUIType.Home, 0, false, false).ForgetCall(Tag);
        menu.LevelFailCallback = _ => flow.LobbyLoad(ELobbyUIType.Home, 0, true, true).ForgetCall(Tag);
    });

    /// <summary>A counter in the top left corner of the console, fed by the frame-rate component.</summary>
    public static void ToggleFrameCounter()
    {
        if (Canvas_QAController.Instance is not { } console) return;
        if (console.Node.Find(FrameCounterName) is { } shown)
        {
            Node.Destroy(shown);
            return;
        }
        var counter = FrameCounter();
        counter.Node.SetParent(console.Node, keepWorld: false);
        Kit.RectOf(counter.Node).Place(new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(260f, 84f), new System.Numerics.Vector2(24f, -46f));
    }

    /// <summary>
    /// Both the name given to the node and the one the toggle searches for, so the two must stay
    /// the same or a second press would add another counter.
    /// </summary>
    public const string FrameCounterName = "FrameCounter";

    /// <summary>
    /// Builds the counter without a parent; the caller has to attach it, as the toggle does.
    /// </summary>
    public static FPS FrameCounter()
    {
        var node = Kit.Make(FrameCounterName, null, 260f, 84f);
        Kit.RectOf(node).Place(new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(260f, 84f), new System.Numerics.Vector2(24f, -46f));
        var back = Kit.Shape(node, "Back");
        back.Kind = ShapeKind.Pill;
        back.Fill(Palette.Shade(Palette.Sea, 0.1f), Palette.SeaDeep).Stroke(Palette.CocoaDeep, 5f).WithLip(Palette.SeaDeep, 6f);
        back.Shine = 0.8f;
        var text = Kit.Text(TextStyle.Number, "", node);
        text.FontSize = 40f;
        text.Rect.Stretch(12f, 8f, 12f, 4f);
        var fps = node.AddComponent<FPS>();
        fps.OnDsiplayFPS = value => text.Text = value;
        return fps;
    }
}
