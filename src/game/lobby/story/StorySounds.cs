using Orvane.Sounds;

namespace Threefold.Game;

/// <summary>The sounds the story and the friends make.</summary>
public static class StorySounds
{
    public const string Line = "story_line";
    public const string FriendshipUp = "friendship_up";
    public const string GiftLanded = "gift_catch";

    public static void Play(string name) => SoundManager.Instance?.PlaySfx(GameSounds.Get(name));
}
