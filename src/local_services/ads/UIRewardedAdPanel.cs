using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.LocalServices.Ads;

/// <summary>
/// One sample ad on screen: it counts down a few seconds of unscaled time, then earns its reward and closes by
/// itself. The close button ends it early, without the reward.
/// </summary>
public sealed partial class UIRewardedAdPanel : Component
{
    Button pictureBtn = null!;
    Button closeBtn = null!;
    KitBar countdown = null!;
    double length;
    double watched;
    bool shown;
    bool earned;
    bool finished;

    public Action? Shown { get; set; }

    public Action? Clicked { get; set; }

    public Action? Earned { get; set; }

    public Action? Closed { get; set; }

    public Button CloseButton => closeBtn;

    public static UIRewardedAdPanel Open(Node parent, double seconds)
    {
        var root = Build();
        root.SetParent(parent, keepWorld: false);
        var view = root.GetComponent<UIRewardedAdPanel>()!;
        view.length = seconds;
        view.pictureBtn.OnClick = () => view.Clicked?.Invoke();
        view.closeBtn.OnClick = view.Finish;
        view.ShowProgress();
        return view;
    }

    protected override void Update()
    {
        if (finished) return;
        if (!shown)
        {
            // The first frame on screen is the one the ad counts as displayed.
            shown = true;
            Shown?.Invoke();
            return;
        }
        if (earned)
        {
            Finish();
            return;
        }
        watched += Time.UnscaledDeltaTime;
        ShowProgress();
        if (watched < length) return;
        earned = true;
        Earned?.Invoke();
    }

    void ShowProgress()
    {
        var left = Math.Max(0, (int)Math.Ceiling(length - watched));
        countdown.Value = length <= 0 ? 1f : (float)Math.Min(1, watched / length);
        countdown.Text = earned || left == 0 ? "Reward earned" : "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s";
    }

    void Finish()
    {
        if (finished) return;
        finished = true;
        Node.Destroy(Node);
        Closed?.Invoke();
    }

    protected override void OnDestroy()
    {
        // A panel taken by anything else still tells the service that the ad has gone.
        if (finished) return;
        finished = true;
        Closed?.Invoke();
    }
}
