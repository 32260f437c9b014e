using System.Collections;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The level screen's gift box: it slides in, catches a reward flying to it, sparkles and slides away.</summary>
public sealed class UIInGameGiftBox : Component
{
    const float SettleSeconds = 0.2f;

    public MoveMenuTween movetTween = null!;
    public ParticleAutoDeactive commonParticle = null!;
    public float giftMoveTime = 0.3f;

    protected override void Awake() => commonParticle.Node.SetActive(false);

    protected override void OnEnable() => EventManager.StartListening(EventManager.EEventType.AddGift, ShowGiftBox);

    protected override void OnDisable() => EventManager.StopListening(EventManager.EEventType.AddGift, ShowGiftBox);

    void ShowGiftBox(Dictionary<string, object>? payload)
    {
        Node? gift = null;
        Action? callback = null;
        if (payload is not null)
        {
            if (payload.TryGetValue("gift", out var g)) gift = g as Node ?? (g as Component)?.Node;
            if (payload.TryGetValue("callback", out var c)) callback = c as Action;
        }
        StartRoutine(StartAddGift(gift, callback));
    }

    IEnumerator StartAddGift(Node? gift, Action? callback)
    {
        if (gift is null) yield break;
        movetTween.Play(false, false);
        yield return Wait.Seconds(movetTween.time);
        // A gift destroyed on its way (the level closing under it, say) still ends its catch: the box slides
        // back and the sender hears that the gift is done with.
        var caught = false;
        void Catch()
        {
            if (caught) return;
            caught = true;
            callback?.Invoke();
        }
        if (gift.Alive())
        {
            gift.MoveTo(Node.Position, giftMoveTime).OnComplete(() =>
            {
                if (commonParticle.Node.ActiveSelf) commonParticle.Rstart();
                else commonParticle.Node.SetActive(true);
                PuzzleSounds.Play(PuzzleSounds.GiftCatch);
                Catch();
            });
            yield return Wait.Seconds(giftMoveTime + SettleSeconds);
        }
        Catch();
        movetTween.Back(() => commonParticle.Node.SetActive(false));
    }
}
