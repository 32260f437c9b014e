using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>A "+count" label; it rides on the event tile that flies into the lobby's mosaic.</summary>
public sealed partial class UIRewardEventTile : ViewBehaviour
{
    public Label countStr = null!;
    public Rect iconRect = null!;
    public Rect effectRect = null!;

    protected override void Awake()
    {
        base.Awake();
        countStr.Node.SetActive(false);
    }

    public void InitUI(int count)
    {
        countStr.Text = "+" + count.ToString(CultureInfo.InvariantCulture);
        countStr.Node.SetActive(true);
        countStr.Node.LocalScale = Vector3.One;
    }

    /// <summary>The count shrinks away over the duration.</summary>
    public void StartCountTween(float duration) => countStr.Node.ScaleTo(0f, duration);

    public override void Close()
    {
        base.Close();
        if (!Assets.Release(Node) && Node.Alive()) Node.Destroy(Node);
    }
}
