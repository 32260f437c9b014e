using System.Collections;
using System.Globalization;
using Threefold.Engine;

namespace Threefold.Game;

/// <summary>The piggy bank's lobby button: in place of a countdown it shows what the bank holds, or that it is full.</summary>
public sealed partial class UIPiggyBankLobbyButton : UIProductLobbyButton
{
    /// <summary>Decoration beside the count.</summary>
    public Node? goldIconObj;

    protected override void Awake()
    {
        base.Awake();
        productType = EProductType.piggy_bank;
    }

    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        if (timeCor is not null)
        {
            StopRoutine(timeCor);
            timeCor = null;
        }
        InitUI();
        IsComplete = true;
    }

    /// <summary>Shows the bank's content; run when the lobby loads and whenever the bank changes.</summary>
    public override void InitUI()
    {
        if (timeText is null) return;
        if (ServerManager.Instance is not { } server)
        {
            timeText.Text = "0";
            return;
        }
        var collected = server.Player?.PiggyBankCollected ?? 0;
        timeText.Text = PiggyBank.IsFull(collected)
            ? Localization.Get("text_full")
            : collected.ToString(CultureInfo.InvariantCulture);
    }
}
