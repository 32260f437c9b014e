/*
 * Decides whether an event's lobby widget appears: ReadyUI hides the node when the kind has no
 * table row or is locked, and a subclass reads Node.ActiveSelf afterwards to learn the outcome.
 */
using System.Collections;

namespace Threefold.Game;

// Stand-in for the event widgets' base until it lands.
public abstract class UIEventLobbyBase : LobbyDeafaultUI
{
    /// <summary>
    /// Must be set before ReadyUI runs, since it keys both checks.
    /// </summary>
    public EEventType eventType;

    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        if (Table.Events?.GetValueOrDefault((int)eventType) is null)
        {
            Node.SetActive(false);
            yield break;
        }
        while (GameManager.Instance is not { IsGameInit: true }) yield return null;
        if (UnlockContentMnager.Instance?.IsUnlock(eventType) != true)
        {
            IsComplete = true;
            Node.SetActive(false);
            yield break;
        }
        Node.SetActive(true);
    }
}
