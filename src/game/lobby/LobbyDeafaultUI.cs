using System.Collections;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// Base of every lobby tab view and lobby widget: a ready step when it starts, which may take frames and ends by
/// marking it complete, and an init step each time its tab opens. The shell shows and hides complete views only.
/// </summary>
public abstract class LobbyDeafaultUI : ViewBehaviour
{
    /// <summary>Set by the derived view at the end of its ready step.</summary>
    public bool IsComplete;

    /// <summary>Raised by a tab view when the player leaves it.</summary>
    public event Action? OnCloseUI;

    protected void RaiseCloseUI() => OnCloseUI?.Invoke();

    protected override void Start()
    {
        base.Start();
        StartRoutine(ReadyUI());
    }

    /// <summary>Builds the view's content; a derived step runs the base first and sets <see cref="IsComplete"/> last.</summary>
    public virtual IEnumerator ReadyUI()
    {
        yield break;
    }

    /// <summary>Run by the shell each time it opens this view's tab.</summary>
    public virtual void InitUI() { }
}
