using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The one-time opening: a short sequence in the seaside town that plays when shown and ends by itself.</summary>
public sealed partial class UIOpening : ViewBehaviour
{
    /// <summary>The sequence has stopped, at its end or because it was stopped.</summary>
    public bool IsEnd { get; set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        PlaySequence().Forget(nameof(UIOpening));
    }

    async Task PlaySequence()
    {
        await Wait.SecondsAsync(1);
        IsEnd = true;
    }
}
