using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>One episode in the journey book: its picture and name, and how far it has come or the finished mark.</summary>
public sealed partial class UIEpisodeItem : ViewBehaviour
{
    public EpisodeInfo? episodeInfo;

    public Image episodeImg = null!;
    public Label episodeNameText = null!;
    public Label percentText = null!;
    public KitBar slider = null!;
    public Node completeObj = null!;
    public Node lockedObj = null!;

    /// <summary>The faded wash over the picture of an episode not started; a started one is drawn in its own colours.</summary>
    public Node? fadedObj;

    public int EpisodeKey => episodeInfo?.key_number ?? 0;

    protected override void Awake()
    {
        base.Awake();
        completeObj.SetActive(false);
        lockedObj.SetActive(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Localization.Instance is { } texts) texts.OnFinishLocalizationChange += SetText;
        if (isInit) SetData();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (Localization.Instance is { } texts) texts.OnFinishLocalizationChange -= SetText;
    }

    /// <summary>Fills the item from an episode row and the player's progress in it.</summary>
    public void SetData(EpisodeInfo info)
    {
        episodeInfo = info;
        SetText();
        var rows = Table.DecorateSpace is { } spaces && spaces.TryGetValue(info.key_number, out var found) ? found : null;
        // The room being decorated shows its progress from the start, nothing done yet reading 0%.
        var server = ServerManager.Instance;
        var pairs = server?.GetCompleteDecorates(info.key_number) ?? (server?.Player?.EpisodeKey == info.key_number ? [] : null);
        if (rows is { Count: > 0 } && pairs is not null)
        {
            slider.Node.SetActive(true);
            fadedObj?.SetActive(false);
            slider.Value = 0f;
            var done = pairs.Count(pair => pair.Item2 > 0);
            if (done > 0) slider.Value = (float)done / rows.Count;
            percentText.Text = string.Format(CultureInfo.InvariantCulture, "{0}%", (int)(slider.Value * 100f));
            if (done >= rows.Count)
            {
                slider.Node.SetActive(false);
                completeObj.SetActive(true);
            }
            return;
        }
        // An episode not started yet keeps the template's look.
        slider.Node.SetActive(false);
        completeObj.SetActive(false);
        fadedObj?.SetActive(true);
    }

    /// <summary>Refills from the item's own row.</summary>
    public void SetData()
    {
        if (episodeInfo is { } info) SetData(info);
    }

    /// <summary>Shows the episode's name in the current language.</summary>
    public void SetText()
    {
        if (episodeInfo is { } info) episodeNameText.Text = Localization.Get(info.episode_name_key ?? string.Empty);
    }
}
