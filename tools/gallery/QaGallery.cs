// The gallery shows the console build, so its calls into the console stay in.
#define INCLUDE_DEBUG_CONSOLE
using Orvane.QA;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>The developer console over the title picture: the command line with its log, the button panel, the two menus and the frame counter.</summary>
static class QaGallery
{
    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Headless.Run(async game =>
        {
            var outGame = await GalleryScenes.OverTitle(game.Loop, "Qa");
            QaConsole.Start();
            await game.Frames(3);
            var console = Canvas_QAController.Instance!;

            QAManager.RunStringCommand("/Help");
            console.OnClick_LogBtn();
            console.SetActiveCommandUI(true);
            console.commandUi.inputField.Text = "/speed 2";
            await game.Seconds(0.5);
            output.WriteLine(game.SaveScreenshot(Path.Combine(folder, "140-console-open.png")));
            console.SetActiveCommandUI(false);
            console.OnClick_LogBtn();

            console.SetActiveButtonsUI(true);
            await game.Seconds(0.5);
            output.WriteLine(game.SaveScreenshot(Path.Combine(folder, "141-console-buttons.png")));
            console.SetActiveButtonsUI(false);

            UIManager.Instance!.ShowPopupUI<UICheatMenuPopup>(Prefab.CheatMenuPopup);
            await game.Seconds(1);
            output.WriteLine(game.SaveScreenshot(Path.Combine(folder, "142-cheat-menu.png")));
            UIManager.Instance.DestroyopupUI(Prefab.CheatMenuPopup);

            UIManager.Instance.ShowPopupUI<UIDevMenuPopup>(Prefab.DevMenuPopup);
            await game.Seconds(1);
            output.WriteLine(game.SaveScreenshot(Path.Combine(folder, "143-developer-menu.png")));
            UIManager.Instance.DestroyopupUI(Prefab.DevMenuPopup);

            QaFunction_DevTools.ToggleFrameCounter();
            await game.Seconds(1);
            output.WriteLine(game.SaveScreenshot(Path.Combine(folder, "144-frame-counter.png")));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });
    }
}
