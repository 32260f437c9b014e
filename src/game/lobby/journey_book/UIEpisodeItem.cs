using Threefold.UI;

namespace Threefold.Game;

/// <summary>One episode in the journey book: name, progress, or the finished mark.</summary>
public sealed partial class UIEpisodeItem : ViewBehaviour
{
    public EpisodeInfo? episodeInfo;

    public int EpisodeKey => episodeInfo?.key_number ?? 0;

    public void SetData(EpisodeInfo info) => episodeInfo = info;

    public void SetData()
    {
        if (episodeInfo is { } info) SetData(info);
    }

    public void SetText() { }
}
