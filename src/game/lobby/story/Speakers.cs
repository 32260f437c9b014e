using Threefold.UI;

namespace Threefold.Game;

/// <summary>How a story line's speaker is shown.</summary>
public enum SpeakerKind
{
    /// <summary>A hooded stand-in face: someone not met yet.</summary>
    Stranger,

    /// <summary>A passer-by shown by a face panel.</summary>
    FacePanel,

    /// <summary>One of the cast, shown by their jointed figure.</summary>
    Animated,
}

/// <summary>Sorts a speaker by the name the story's row gives, and names the pictures that go with it.</summary>
public static class Speakers
{
    const string StrangerName = "Stranger";

    // Passers-by who have a face panel and no figure of their own.
    static readonly string[] FacePanelNames = ["Artist", "Barista", "Florian", "Wendell", "Dad", "Gentleman", "CafeOwner", "GalleryOwner", "Strange"];

    public static bool IsStranger(string? character) => character?.Contains(StrangerName, StringComparison.Ordinal) == true;

    public static SpeakerKind KindOf(string? character)
    {
        if (IsStranger(character)) return SpeakerKind.Stranger;
        if (character is not null && FacePanelNames.Any(name => character.Contains(name, StringComparison.Ordinal))) return SpeakerKind.FacePanel;
        return SpeakerKind.Animated;
    }

    public static string FacePanelAddress(string? character) => StoryArt.FacePanelAddress + (character ?? string.Empty).ToLowerInvariant();

    /// <summary>The bubble picture of a speaker: a stranger's are shared by every stranger.</summary>
    public static string BubbleName(string? character, EBubbleType bubble)
    {
        var who = IsStranger(character) ? StrangerName : character ?? string.Empty;
        return "chat_" + who + (bubble == EBubbleType.thinking ? "_thinking" : "_talking");
    }

    public static string NameKey(string? character) => "char_name_" + (character ?? string.Empty).ToLowerInvariant();
}
