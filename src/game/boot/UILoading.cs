using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The loading screen between scenes: it shows the progress and hides itself once the game and the scene are ready.</summary>
public sealed partial class UILoading : ViewBehaviour
{
    KitBar loadingBar = null!;
    Label versionText = null!;
    Node titleBgObj = null!;
    Node inGameBgObj = null!;

    /// <summary>The bar's value, from 0 to 1.</summary>
    public float Progress => loadingBar.Value;

    protected override void Start()
    {
        base.Start();
        versionText.Text = GameManager.GetVersionText();
        if (GameManager.Instance is { } manager) manager.OnChangeProgress += SetProgress;
        ShowBackground(inGame: false);
    }

    protected override void OnDestroy()
    {
        if (GameManager.Instance is { } manager) manager.OnChangeProgress -= SetProgress;
        base.OnDestroy();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Renderer.LoadingScreenShown = true;
        SetProgress(0f);
        WaitUntilReady().Forget(nameof(UILoading));
    }

    protected override void OnDisable()
    {
        Renderer.LoadingScreenShown = false;
        base.OnDisable();
    }

    async Task WaitUntilReady()
    {
        await Wait.UntilAsync(() => GameManager.Instance?.IsGameInit == true);
        await Wait.UntilAsync(() => GameManager.Instance?.IsSceneReady == true);
        if (Node.Alive()) Close();
    }

    /// <summary>Only hides: the view stays loaded for the next scene change.</summary>
    public override void Close()
    {
        if (Node.Alive()) Node.SetActive(false);
    }

    /// <summary>Shows the loading screen over the puzzle's background, for a level being loaded.</summary>
    public void ActiveInGameLoading()
    {
        Node.SetActive(true);
        ShowBackground(inGame: true);
    }

    void SetProgress(float value) => loadingBar.Value = value;

    void ShowBackground(bool inGame)
    {
        titleBgObj.SetActive(!inGame);
        inGameBgObj.SetActive(inGame);
    }
}
