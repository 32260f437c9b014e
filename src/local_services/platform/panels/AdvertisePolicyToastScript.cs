/*
 * Shows one consent notice at a time and removes it by itself. Show destroys a toast that is still
 * up, builds a new one, fills in its texts and starts Fade. Fade raises the opacity, holds, lowers
 * it again and then destroys the node.
 */
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.LocalServices.Platform;

/// <summary>A short notice, in Korean, of how the advertising consent was just set, fading in and out again.</summary>
public sealed partial class AdvertisePolicyToastScript : Component
{
    const float FadeSeconds = 1f;
    const double HoldSeconds = 1;

    /// <summary>
    /// May still point to a toast that has already destroyed itself, so check it with Alive before
    /// use.
    /// </summary>
    static AdvertisePolicyToastScript? current;

    Label dateText = null!, dayText = null!, nightText = null!;
    Node rawImage = null!;

    public string DateText => dateText.Text;
    public string DayText => dayText.Text;
    public string NightText => nightText.Text;

    public static AdvertisePolicyToastScript Show(Node parent, bool day, bool night, DateTime localDate)
    {
        if (current.Alive()) Node.Destroy(current.Node);
        var root = Build();
        root.SetParent(parent, keepWorld: false);
        var toast = current = root.GetComponent<AdvertisePolicyToastScript>()!;
        // The invariant culture keeps the Gregorian calendar whatever the player's settings, so 5
        // March 2024 reads 2024년 03월 05일.
        toast.dateText.Text = string.Format(CultureInfo.InvariantCulture,
            "{0:yyyy년 MM월 dd일} 광고성 정보 수신이\n다음과 같이 처리되었습니다.", localDate);
        toast.dayText.Text = "주간: " + (day ? "동의" : "거부");
        toast.nightText.Text = "야간: " + (night ? "동의" : "거부");
        // Set before the routine starts, so the toast cannot flash at full opacity first.
        toast.SetAlpha(0f);
        toast.StartRoutine(toast.Fade());
        return toast;
    }

    IEnumerator<WaitInstruction?> Fade()
    {
        for (var a = 0f; a < 1f; a += Time.FixedDeltaTime / FadeSeconds)
        {
            SetAlpha(a);
            yield return Wait.FixedStep;
        }
        // The loop stops before it draws 1, so full opacity is set here. The steps add up to about
        // FadeSeconds: 50 of them at 0.02 seconds each.
        SetAlpha(1f);
        yield return Wait.Realtime(HoldSeconds);
        for (var a = 1f; a > 0f; a -= Time.FixedDeltaTime / FadeSeconds)
        {
            SetAlpha(a);
            yield return Wait.FixedStep;
        }
        SetAlpha(0f);
        Node.Destroy(Node);
    }

    void SetAlpha(float alpha)
    {
        // Graphics and kit shapes are found separately, so both need a pass or the card's
        // background would not fade with its text.
        foreach (var graphic in rawImage.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.Alpha = alpha;
        foreach (var shape in rawImage.GetComponentsInChildren<KitShape>(includeInactive: true)) shape.Alpha = alpha;
    }
}
