using Threefold.Engine;
using Threefold.Engine.Audio;

namespace Orvane.Sounds;

/// <summary>How a player plays its clip; set by the template.</summary>
public struct SoundPlayData()
{
    public float volume = 1f;

    /// <summary>Carried for templates; clips play at their own pitch.</summary>
    public float pitch = 1f;

    public bool loop;
    public float delay;
    public ESoundType soundType = ESoundType.SFX;
    public bool notOverlap;
}

/// <summary>
/// Plays a sound when its object is enabled, in the next frame. Effects enabled while the game is still
/// starting or a scene is loading stay silent; music always plays.
/// </summary>
public abstract class SoundPlayer : Component
{
    const string Tag = "Sound Player";

    public bool playOnEnable = true;
    public SoundPlayData playData = new();

    /// <summary>The looping effect this player started, stopped when it is disabled.</summary>
    protected AudioPlaySource? curLoopingSource;

    protected override void OnEnable()
    {
        if (playOnEnable) SoundPlayerHelper.EnqueueSound(this);
    }

    protected override void OnDisable()
    {
        if (playOnEnable) SoundPlayerHelper.RemoveSound(this);
        StopLoopingSound();
    }

    /// <summary>Plays this player's clip.</summary>
    public abstract void Play();

    /// <summary>Reports what the template left unset.</summary>
    public virtual void Validate() { }

    public void StopLoopingSound()
    {
        if (curLoopingSource is null) return;
        SoundManager.Instance?.StopSfx(curLoopingSource.source);
        curLoopingSource = null;
    }

    /// <summary>The playing step every player shares.</summary>
    protected void Play(AudioClip? clip)
    {
        if (clip is null) return;
        var data = playData;
        Log.Info(Tag, $"Play{data.soundType} : {clip.Name}, delay : {data.delay}, volume : {data.volume}\npath:{Node.PathName}");
        var manager = SoundManager.Instance;
        if (manager is null) return;
        if (data.soundType == ESoundType.BGM)
        {
            manager.PlayBGM(clip, data.volume, data.delay, loop: true);
            return;
        }
        var source = manager.Play(manager.EffectList, clip, data.delay, data.loop, data.volume, manager.EffectGlobal, data.notOverlap);
        if (data.loop) curLoopingSource = source;
    }

    protected void ReportMissing() => Log.Error(Tag, "clip이 비어있습니다.\npath: " + Node.PathName);
}

/// <summary>Plays one clip.</summary>
public sealed class SoundPlayer_clip : SoundPlayer
{
    public AudioClip? clip;

    public override void Play() => Play(clip);

    public override void Validate()
    {
        if (clip is null) ReportMissing();
    }
}

/// <summary>Plays one of its clips, drawn at random.</summary>
public sealed class SoundPlayer_randomClip : SoundPlayer
{
    public List<AudioClip?>? clips;

    public override void Play()
    {
        if (clips is not { Count: > 0 }) return;
        Play(clips[Rng.Default.Range(0, clips.Count)]);
    }

    public override void Validate()
    {
        if (clips is not { Count: > 0 } || clips.Contains(null)) ReportMissing();
    }
}

/// <summary>Plays the clip the sound controller maps its key to.</summary>
public sealed class SoundPlayer_key : SoundPlayer
{
    public int soundKey;

    public override void Play() => Play(SoundController.Instance?.GetClip(soundKey));
}

/// <summary>
/// Plays the players enabled during a frame in the next one, in the order they were enabled. It lives on a
/// hidden object kept across scenes, made with the first queued player.
/// </summary>
public sealed class SoundPlayerHelper : Component
{
    static readonly List<SoundPlayer> s_soundPlayers = [];
    static SoundPlayerHelper? s_instance;

    /// <summary>The flow manager answers whether the game has started and its scene is ready; absent, effects stay silent.</summary>
    public static Func<bool>? IsGameReady { get; set; }

    public static int QueuedCount => s_soundPlayers.Count;

    public static void EnqueueSound(SoundPlayer player)
    {
        CreateInstance();
        if (player.playData.soundType == ESoundType.SFX && IsGameReady?.Invoke() != true) return;
        s_soundPlayers.Add(player);
    }

    public static void RemoveSound(SoundPlayer player) => s_soundPlayers.Remove(player);

    public static void CreateInstance()
    {
        if (s_instance.Alive() && s_instance.Node.Loop == GameLoop.Current) return;
        var node = Node.Create("[SoundPlayer Helper]");
        node.KeepAcrossScenes();
        s_instance = node.AddComponent<SoundPlayerHelper>();
    }

    protected override void Update()
    {
        if (!ReferenceEquals(s_instance, this) || s_soundPlayers.Count == 0) return;
        for (var i = 0; i < s_soundPlayers.Count; i++)
            if (s_soundPlayers[i].Alive()) s_soundPlayers[i].Play();
        s_soundPlayers.Clear();
    }
}

/// <summary>Maps sound keys to clips for key players.</summary>
public sealed class SoundController
{
    readonly Func<int, AudioClip?> _audioClipGetter;

    SoundController(Func<int, AudioClip?> getter) => _audioClipGetter = getter;

    public static SoundController? Instance { get; private set; }

    public static SoundController CreateInstance(Func<int, AudioClip?> getter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return Instance = new SoundController(getter);
    }

    public AudioClip? GetClip(int key) => _audioClipGetter(key);
}
