namespace Threefold.Sound;

/// <summary>Holder of the sound keys of key players; the game plays by clip and defines none.</summary>
public static class SoundKeys;
