using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Engine.Audio;
using Threefold.Engine.Motion;

namespace Threefold.Game;

/// <summary>
/// One prize wheel: draws a prize by the table's weights and turns so that the prize's slot stops under the
/// pointer, ticking the pointer at every slot it passes.
/// </summary>
public sealed class SpinWheel : Component, IShowsLater
{
    /// <summary>The weights are thousandths of a draw.</summary>
    public const int WeightTotal = 1000;

    /// <summary>The turning part.</summary>
    public Node? spinTrans;

    /// <summary>The pointer that the slots' pegs knock as they pass.</summary>
    public Node? pointer;

    /// <summary>The glow a won prize bursts behind the wheel, hidden until then.</summary>
    public Node? glow;

    /// <summary>Easing of the spin, 0 at its start and 1 at its end; the first one is used.</summary>
    public List<Curve> animationCurves = [];

    public float spinTime = 7f;
    public int spinCount = 3;
    public float anglePerItem = 45f;
    public AudioClip? rouletteSound;
    public AudioClip? rewardSound;

    public bool spinning;
    public DailyRewardInfo? selectDailyRewardInfo;
    public int winItemIdx;

    /// <summary>The random source of the draws; the engine's unless a test sets one.</summary>
    public Rng? random;

    AudioPlaySource? loop;

    public bool IsSpining => spinning;

    /// <summary>Draws the prize and spins to it.</summary>
    public void StartSpinWheel()
    {
        var rows = Table.DailyRewardInfos?.Values.ToList() ?? [];
        var r = (random ?? Rng.Default).Range(0, WeightTotal);
        (selectDailyRewardInfo, winItemIdx) = Draw(rows, r);
        StartRoutine(Spin(spinTime, spinCount * 360f + anglePerItem * winItemIdx));
    }

    /// <summary>The first row whose running sum of weights exceeds the draw, and its place in table order.</summary>
    public static (DailyRewardInfo? Row, int Index) Draw(IReadOnlyList<DailyRewardInfo> rows, int r)
    {
        var sum = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            sum += rows[i].gatcha_rate;
            if (sum > r) return (rows[i], i);
        }
        return (null, rows.Count);
    }

    System.Collections.IEnumerator Spin(float duration, float target)
    {
        spinning = true;
        var start = spinTrans?.LocalRotation ?? 0f;
        var sound = SoundManager.Instance;
        if (rouletteSound is not null) loop = sound?.PlaySfx(rouletteSound, loop: true);
        var curve = animationCurves.Count > 0 ? animationCurves[0] : null;
        var travelled = 0f;
        for (var t = 0f; t < duration; t += Time.DeltaTime)
        {
            var a = curve?.Evaluate(t / duration) ?? t / duration;
            var angle = start + a * (target - start);
            TickPointer(travelled, angle - start);
            travelled = angle - start;
            if (spinTrans is not null) spinTrans.LocalRotation = angle;
            yield return null;
        }
        if (loop is not null) sound?.StopSfx(loop.source);
        loop = null;
        if (rewardSound is not null) sound?.PlaySfx(rewardSound);
        if (spinTrans is not null) spinTrans.LocalRotation = target;
        spinning = false;
        EventManager.TriggerEvent(EventManager.EEventType.DailyRewardSpinFinished,
            new() { ["rewardInfo"] = selectDailyRewardInfo!, ["winItemIdx"] = winItemIdx });
    }

    // A peg sits between two slots; the pointer flicks back each time one passes under it.
    void TickPointer(float before, float after)
    {
        if (pointer is null || anglePerItem <= 0f) return;
        var half = anglePerItem * 0.5f;
        if (MathF.Floor((after + half) / anglePerItem) == MathF.Floor((before + half) / anglePerItem)) return;
        pointer.KillTweens();
        pointer.LocalRotation = PointerKick;
        pointer.TweenValue(() => PointerKick, v => pointer.LocalRotation = v, 0f, 0.12f).SetEase(Ease.OutQuad);
    }

    const float PointerKick = -16f;

    // A win's clip turns the glow on and bursts it past its size, so its pictures are made before the wheel shows.
    void IShowsLater.ShowsLater(LaterShown later) => later.Part(glow);

    protected override void OnDisable()
    {
        if (loop is not null) SoundManager.Instance?.StopSfx(loop.source);
        loop = null;
    }
}
