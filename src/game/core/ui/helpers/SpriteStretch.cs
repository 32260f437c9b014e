using System.Numerics;
using Threefold.Engine;

namespace Threefold.UI;

/// <summary>Stretches its sprite to fill the camera's view, aspect ratio not kept.</summary>
public sealed class SpriteStretch : Component
{
    public Camera? blurCamera;

    protected override void Start()
    {
        var camera = blurCamera ?? Camera.Main;
        if (GetComponent<SpriteView>() is not { Sprite: { } sprite } || camera is null) return;
        var size = sprite.WorldSize;
        var viewHeight = 2f * camera.OrthographicSize;
        Node.LocalScale = new Vector3(viewHeight / Screen.Height * Screen.Width / size.X, viewHeight / size.Y, 1f);
    }
}
