/*
 * Holds a tile drawing as SVG text beside its canvas size as constants; the numbers are repeated
 * in the text, so a change of size must be made in both.
 */
namespace Threefold.Tools.Bench;

/// <summary>The bench's tile: ivory, with a visible edge below the face and a soft shadow under it.</summary>
static class TileArt
{
    /// <summary>
    /// The drawing spans x 0.5 (2 less half the 3-wide stroke) to 102 (the widest shadow, 6 + 96),
    /// so it fits uncut.
    /// </summary>
    public const float Width = 104f;
    public const float Height = 128f;

    /// <summary>
    /// Later shapes paint over earlier ones, so the order matters: shadows, edge, face, then gloss
    /// and leaf. The face ends at y 106 and the edge at 118, which leaves a 12-unit rim. The
    /// shadows end at 122, 124 and 126, so their overlap fades downwards.
    /// </summary>
    public const string Svg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="104" height="128" viewBox="0 0 104 128">
          <defs>
            <linearGradient id="face" x1="0" y1="0" x2="0.4" y2="1">
              <stop offset="0" stop-color="#FFFDF5"/>
              <stop offset="1" stop-color="#F4E8CF"/>
            </linearGradient>
            <linearGradient id="edge" x1="0" y1="0" x2="0" y2="1">
              <stop offset="0" stop-color="#E3CFA6"/>
              <stop offset="1" stop-color="#CDB585"/>
            </linearGradient>
          </defs>
          <rect x="6" y="16" width="96" height="110" rx="18" fill="#5A3A28" opacity="0.08"/>
          <rect x="5" y="14" width="94" height="110" rx="17" fill="#5A3A28" opacity="0.08"/>
          <rect x="4" y="12" width="92" height="110" rx="16" fill="#5A3A28" opacity="0.10"/>
          <rect x="2" y="10" width="92" height="108" rx="16" fill="url(#edge)" stroke="#5A3A28" stroke-width="3"/>
          <rect x="2" y="2" width="92" height="104" rx="16" fill="url(#face)" stroke="#5A3A28" stroke-width="3"/>
          <path d="M14 10 h60 a12 12 0 0 1 12 12 v2 h-72 z" fill="#FFFFFF" opacity="0.7"/>
          <path d="M48 26 C70 34 76 58 62 80 C56 88 44 90 36 84 C26 62 30 38 48 26 z" fill="#58B947" stroke="#2F7A28" stroke-width="3"/>
          <path d="M47 36 C50 52 49 68 42 82" fill="none" stroke="#2F7A28" stroke-width="3" stroke-linecap="round"/>
          <ellipse cx="54" cy="44" rx="5" ry="8" fill="#FFFFFF" opacity="0.55"/>
        </svg>
        """;
}
