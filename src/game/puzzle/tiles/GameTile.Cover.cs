using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Game;

namespace Threefold.UI;

// The cover rule: which tiles this one covers and which cover it, the cover count and the shade that marks it.
public sealed partial class GameTile
{
    const int HitBufferSize = 30;
    static readonly BoxCollider?[] hits = new BoxCollider?[HitBufferSize];

    /// <summary>
    /// Finds the tiles directly under this one (the tile it heads in a stack, or a tile on a neighbouring cell up
    /// to eight layers down), raises their cover counts and, with <paramref name="isFadeOut"/>, shades them.
    /// </summary>
    public void AddChildTiles(bool isFadeOut)
    {
        childTiles.Clear();
        if (clickCollider is null) return;
        var z = Node.Position.Z;
        var n = Physics.Overlap(clickCollider, OverlapFilter.Depth(z - TileDepth.CoverReach, z - 1), hits);
        for (var i = 0; i < n; i++)
        {
            if (hits[i]?.GetComponent<GameTile>() is not { } hit) break;
            // Tiles in the archive or the tray may stand where the board's lowest row is drawn; they cover nothing.
            if (!hit.IsGameBoardTile || !Covers(this, hit)) continue;
            AddChildTile(hit, isFadeOut);
        }
        Array.Clear(hits);
    }

    public void AddChildTile(GameTile child, bool isFadeOut)
    {
        child.IncreaseOverlapTileCount();
        // A shade still fading away counts as gone: left to finish, it would show a covered tile as free.
        if (isFadeOut && (!child.IsDisable || child.IsUnshading)) child.DisableTile(false);
        childTiles.Add(child);
    }

    /// <summary>
    /// Finds the tiles above this one, for a tile that came back by undo: shades it when any overlaps, and lists
    /// it as a child of each that lies on a neighbouring cell.
    /// </summary>
    public void CheckCollider()
    {
        if (clickCollider is null) return;
        var z = Node.Position.Z;
        var n = Physics.Overlap(clickCollider, OverlapFilter.Depth(z + 1, z + TileDepth.CoverReach), hits);
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            if (hits[i]?.GetComponent<GameTile>() is not { } over) break;
            // Only board tiles cover: an archived tile standing over the lowest row would shade it for good.
            if (!over.IsGameBoardTile) continue;
            count++;
            if (Covers(over, this) && !over.childTiles.Contains(this)) over.childTiles.Add(this);
        }
        if (count > 0) FadeTile(false);
        overlapTileCount = count;
        Array.Clear(hits);
    }

    /// <summary>An upper tile covers a lower one it heads in a stack, or one within one cell each way.</summary>
    static bool Covers(GameTile upper, GameTile lower) =>
        lower.OverLapLinkTile == upper
        || (Math.Abs(lower.CenterFloorTilePos.X - upper.CenterFloorTilePos.X) <= 1
            && Math.Abs(lower.CenterFloorTilePos.Y - upper.CenterFloorTilePos.Y) <= 1);

    public void IncreaseOverlapTileCount() => overlapTileCount++;

    bool IsUnshading => fadeInTween is { IsActive: true, IsPlaying: true };

    /// <summary>One cover fewer, never below 0; true when nothing covers the tile any more.</summary>
    public bool DecreaseOverlapTileCount()
    {
        overlapTileCount = Math.Max(0, overlapTileCount - 1);
        return overlapTileCount <= 0;
    }

    /// <summary>Shades a covered tile; unless told not to, it stops being free on the board.</summary>
    public void DisableTile(bool isNotCallback)
    {
        if (overlapTileCount <= 0) return;
        FadeTile(false);
        if (!isNotCallback) OnRemoeActiveTileCallback?.Invoke(this);
    }

    /// <summary>Unshades a tile nothing covers; unless told not to, it reports itself free.</summary>
    public void ShowTile(bool isNotCallback)
    {
        if (overlapTileCount > 0 || !IsDisable || IsUnshading) return;
        if (SpecialTile is EventTile eventTile) eventTile.ActiveEventTile(true);
        FadeTile(true);
        if (isNotCallback) return;
        if (SpecialTile is SpiderWeb) CheckGameOver(EGameOverType.SpiderWebCannotRemoved);
        OnActiveTileCallback?.Invoke(this);
    }

    /// <summary>Shades all children, or uncovers the shaded ones whose last cover this was.</summary>
    public void FadeChildTiles(bool isIn, bool isRemove, bool isNotCallback)
    {
        for (var i = childTiles.Count - 1; i >= 0; i--)
        {
            if (i >= childTiles.Count) continue;
            var child = childTiles[i];
            if (!isIn)
            {
                // A child that has left the board for the tray or the archive lies under nothing any more.
                if (child.IsArchive || child.Info is { stackIdx: >= 0 } or { isRemove: true }) continue;
                child.DisableTile(isNotCallback);
                continue;
            }
            if (!child.IsDisable) continue;
            if (!child.DecreaseOverlapTileCount()) continue;
            child.ShowTile(isNotCallback);
            if (isRemove) childTiles.Remove(child);
        }
    }

    /// <summary>Fades the shade away (<paramref name="isIn"/>) or in. A covered stack head hides its face.</summary>
    public void FadeTile(bool isIn)
    {
        var running = isIn ? fadeInTween : fadeOutTween;
        if (running is { IsActive: true, IsPlaying: true }) return;
        if (Info is { isMoving: true } && IsArchive) return;
        KillFades();
        if (isDisable is null || disalbeImage is null) return;
        isDisable.SetActive(true);
        var s = SettingManager.InGame ?? new TweenSetting();
        var startAlpha = orgDisableColor.A;
        disalbeImage.Color = orgDisableColor.WithAlpha(isIn ? startAlpha : 0f);
        var duration = isIn ? s.tileFadeIn_time : s.tileFadeOut_time;
        if (isIn && tileIcon is { Enabled: false })
        {
            tileIcon.Alpha = 0f;
            tileIcon.Enabled = true;
            tileIcon.FadeTo(1f, duration).SetUpdate(true);
        }
        var fade = disalbeImage.FadeTo(isIn ? 0f : startAlpha, duration).SetUpdate(true);
        fade.OnComplete(() =>
        {
            disalbeImage.Color = orgDisableColor;
            isDisable.SetActive(!isIn);
            if (!isIn && OverLapLinkTile is not null && tileIcon is not null) tileIcon.Enabled = false;
        });
        if (isIn) fadeInTween = fade;
        else fadeOutTween = fade;
    }

    void KillFades()
    {
        fadeInTween?.Kill();
        fadeOutTween?.Kill();
        fadeInTween = fadeOutTween = null;
    }
}
