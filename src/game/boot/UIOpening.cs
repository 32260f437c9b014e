using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Engine.Audio;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The one-time opening: the faded town by the bay, a ferry coming in, Mae stepping ashore with her suitcase and
/// holding up the key to her grandmother's tea room while the colour comes back. It plays when shown and ends by itself.
/// </summary>
public sealed partial class UIOpening : ViewBehaviour
{
    const string Tag = "UIOpening";

    /// <summary>Plays the sequence of the template.</summary>
    Timeline director = null!;
    Label caption = null!;
    Rig mae = null!;
    AssetHandle<AudioClip>? sparkle;

    /// <summary>The sequence has stopped, at its end or because it was stopped.</summary>
    public bool IsEnd { get; set; }

    public Timeline Director => director;

    public string Caption => caption.Text;

    protected override void Awake()
    {
        base.Awake();
        sparkle = Assets.LoadAsync<AudioClip>(SoundAssets.Coin);
        DestroyCallBack += ReleaseSounds;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        director.Stopped += OnStopped;
    }

    protected override void OnDisable()
    {
        director.Stopped -= OnStopped;
        base.OnDisable();
    }

    void OnStopped(Timeline stopped)
    {
        if (ReferenceEquals(stopped, director)) Log.Info(Tag, "opening stopped: " + stopped.Node.Name);
        IsEnd = true;
    }

    void ShowCaption(string key) => caption.Text = Localization.Get(key);

    void PlayMood(string clip, bool loop) => mae.Play(clip, loop);

    void PlaySound(AssetHandle<AudioClip>? clip)
    {
        if (clip?.Result is { } loaded) SoundManager.Instance?.PlaySfx(loaded);
    }

    void ReleaseSounds()
    {
        Assets.Release(sparkle);
    }
}
