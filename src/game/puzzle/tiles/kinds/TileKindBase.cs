using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>
/// Something that sits on a board tile and changes what may be picked or what a pick earns. While
/// <see cref="isUnlock"/> is false it blocks its tile.
/// </summary>
public abstract class SpecialTileBase : Component
{
    public SortingGroup? sortingGroup;
    public Animator? animator;

    /// <summary>The layer the special tile moves to once it plays.</summary>
    public Node? PlayTransform;

    /// <summary>Set by the owning tile; called when this special tile closes.</summary>
    public Action? CloseCallBack;

    public TileObjectInfo? Info;
    public bool isUnlock;
    public int Value;

    /// <summary>Vertical offset of the picture on its tile.</summary>
    public float yPos;

    public ETileType TileType => Info?.tile_type ?? ETileType.none;

    protected override void Awake()
    {
        sortingGroup ??= GetComponent<SortingGroup>();
        animator ??= GetComponent<Animator>();
        OnCreate();
    }

    /// <summary>The kind's own creation step.</summary>
    protected virtual void OnCreate() { }

    public virtual void SetSorthingOrder(int tileLayer)
    {
        if (sortingGroup is not null) sortingGroup.SortingOrder = tileLayer * 10 + 5;
    }

    /// <summary>Moves to the play layer, so the picture stays put while its tile moves.</summary>
    public virtual void ChangeTransform()
    {
        var target = PlayTransform ?? GameBoardCreator.Current?.specialTiles;
        if (target is null || Node.Parent == target) return;
        Node.SetParent(target, keepWorld: true);
    }

    public virtual bool IsShake() => false;

    /// <summary>A neighbour of the tile was picked; true when this special tile answered.</summary>
    public virtual bool ProcessingAdjacentTile(bool isChangeTransform) => false;

    /// <summary>Some other tile was picked while this one is free.</summary>
    public virtual bool ProcessingAnotherTile() => false;

    public virtual void SetPlayTransform(Node? parent) => PlayTransform = parent;

    public virtual void PlayShake() { }

    /// <summary>Lets the owning tile forget this special tile, then hides it.</summary>
    public void Close()
    {
        var callback = CloseCallBack;
        CloseCallBack = null;
        callback?.Invoke();
        if (IsDestroyed) return;
        Node.SetActive(false);
        // Hiding under an already hidden tile raises no disable, so the instance is given back here too.
        Assets.Release(Node);
    }

    public void SetSorthingLayer()
    {
        if (sortingGroup is not null) sortingGroup.SortingLayer = GameDefine.SPECIAL_TILE_LAYER_NAME;
    }

    protected override void OnDisable()
    {
        Node.KillTweens();
        Assets.Release(Node);
    }
}
