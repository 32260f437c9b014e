namespace Threefold.UI;

/// <summary>The sprite atlases; each name is also the atlas's load address and the tag the engine asks for it by.</summary>
public enum EAtlasType
{
    None = 0,
    ExtraIconsAtlas = 1,
    TileIconAtlas = 2,
    BubbleAtlas = 3,
    CutScene = 4,
    IconAtlas = 5,
    HeartlinesAtlas = 6,
    HeartlinesLockedAtlas = 7,
}
