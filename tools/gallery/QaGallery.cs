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
    /// <summary>
    /// Takes the console pictures in one headless run and, when that has ended, those of the
    /// backend test in a second. They are separate because their options differ: only the second
    /// run turns LocalServices on.
    /// </summary>
    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Headless.Run(async game =>
        {
            var outGame = await GalleryScenes.OverTitle(game.Loop, "Qa");
            QaConsole.Start();
            await game.Frames(3);
            // The console is started and given three frames first, because Instance is taken to be
            // set from here on.
            var console = Canvas_QAController.Instance!;

            // The help command runs first so that the log has something to show. The text put in
            // the input field below is only typed and not run, so the picture has an entry waiting
            // in the command line.
            QAManager.RunStringCommand("/Help");
            console.OnClick_LogBtn();
            console.SetActiveCommandUI(true);
            console.commandUi.inputField.Text = "/speed 2";
            await game.Seconds(0.5);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "140-console-open.png")));
            console.SetActiveCommandUI(false);
            // A second click on the log button undoes the first, so the log is out of the way of
            // the button panel.
            console.OnClick_LogBtn();

            console.SetActiveButtonsUI(true);
            await game.Seconds(0.5);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "141-console-buttons.png")));
            console.SetActiveButtonsUI(false);

            UIManager.Instance!.ShowPopupUI<UICheatMenuPopup>(Prefab.CheatMenuPopup);
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "142-cheat-menu.png")));
            UIManager.Instance.DestroyopupUI(Prefab.CheatMenuPopup);

            UIManager.Instance.ShowPopupUI<UIDevMenuPopup>(Prefab.DevMenuPopup);
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "143-developer-menu.png")));
            UIManager.Instance.DestroyopupUI(Prefab.DevMenuPopup);

            // The counter comes last because nothing here turns it off again, and it would
            // otherwise be in the other pictures.
            QaFunction_DevTools.ToggleFrameCounter();
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "144-frame-counter.png")));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });
        await BackendTest(folder, shots, output);
    }

    /// <summary>The backend test scene signed in as a guest, then with a wallet top-up and a gift list answer.</summary>
    static Task BackendTest(string folder, string shots, TextWriter output) => Headless.Run(async game =>
    {
        game.ExpectError("AutoLoginByFirebase - Login required");
        // Game time stands still while a request is queued or the test scene is busy, so the fixed
        // waits below are not used up before an answer comes. HasInstance is asked first, so
        // Instance is read only when there is one, and a test scene not yet loaded counts as not
        // busy.
        game.HoldTimeWhile(() => (Zev.Common.Network.Api.HasInstance && Zev.Common.Network.Api.Instance.Queue.Count > 0) || GrpcClientTest.Instance is { Busy: true });
        var load = game.Loop.Scenes.LoadAsync(BackendTestScene.Address);
        await game.Until("the backend test scene loads", () => load.IsDone);
        var test = GrpcClientTest.Instance!;
        await game.Until("the backend test scene starts", () => test.IsReady, 60);
        await game.Tap(test.btn_TapToStart.Node);
        // Signing in comes before the money, save and load taps, which act for the guest account.
        await game.Tap(test.btn_LoginFirebaseGuest.Node);
        await game.Tap(test.btn_GetMoney.Node);
        await game.Tap(test.btn_Save.Node);
        await game.Tap(test.btn_Load.Node);
        await game.Seconds(1);
        output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "190-backend-test.png")));
        await game.Tap(test.btn_RankList.Node);
        await game.Seconds(1);
        output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "191-backend-test-answer.png")));
    }, new HeadlessOptions { Boot = false, LocalServices = true, ScreenshotDir = shots });
}
