/*
 * Gives the lobby, reward and story types a small form whose steps finish at once or do nothing;
 * only the dialogue has a view, a popup whose continue button closes it, asks for the main camera
 * and then reports the close.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

// Stand-ins for what the lobby, its rewards and the story bring; each goes once theirs has landed.
public sealed class UILobbyDecorateStart : ViewBehaviour
{
    public int NewStoryKey { get; set; }

    public void InitUI() { }
}

public sealed class UIMoveReward : Component
{
    public Action? EndCallback { get; set; }

    /// <summary>
    /// Ends inside the call with no movement, so EndCallback must be set before it.
    /// </summary>
    public void Move(Vector3 targetPos, Vector3 curvePos, float duration) => EndCallback?.Invoke();
}

public sealed class UIDialogue : ViewBehaviour
{
    public Button continueBtn = null!;

    public Action? OnCloseCallback { get; set; }

    protected override void Awake()
    {
        base.Awake();
        continueBtn.OnClick = Close;
    }

    public void StartDialog(int episodeKey, string group) { }

    public override void Close()
    {
        base.Close();
        UIManager.Instance?.ChangeMainCamera();
        OnCloseCallback?.Invoke();
    }

    [Template(Prefab.Dialogue)]
    static Node Build()
    {
        var view = new UIDialogue();
        return Kit.Popup(view, view.continueBtn = Kit.Button("btn_continue", Tone.Go));
    }
}

public sealed class UILobby : ViewBehaviour
{
    public MoveMenuTween? currencyUITween;
}

public static class UILobbyTopCurrencyPending
{
    /// <summary>
    /// Finds no icon for any type, so a caller has to cope with null.
    /// </summary>
    public static Node? GetIconTransform(this UILobbyTopCurrency bar, EItemType type) => null;
}
