using Threefold.UI;

namespace Threefold.Game;

/// <summary>The popup that sees one episode off and opens the next.</summary>
public sealed partial class UIEpisodeComplete : ViewBehaviour
{
    /// <summary>The next episode's first step is stored; its room may load.</summary>
    public Action? OnEpisodeReady { get; set; }

    /// <summary>The presentation has ended.</summary>
    public Action? OnCompleteCallback { get; set; }

    public bool isComplteText;
}
