using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The lobby's own pictures and the small building blocks its screens share.</summary>
public static class LobbyKit
{
    public const string Awning = "lobby/awning";
    public const string Bunting = "lobby/bunting";
    public const string NewStory = "lobby/new_story";
    public const string ComingSoon = "lobby/coming_soon";

    /// <summary>Height of the top band that the currency bar sits on.</summary>
    public const float TopBandHeight = 176f;

    /// <summary>Turns a node into a button over its whole rectangle that dips a little while pressed.</summary>
    public static Button Pressable(Node node, Node? dips = null)
    {
        var hit = Kit.Make("Hit", node);
        Kit.RectOf(hit).Stretch();
        hit.AddComponent<Image>().Color = Color.Clear;
        hit.SetAsFirstSibling();
        var button = node.AddComponent<Button>();
        var moving = dips ?? node;
        var sunk = false;
        button.Transition = (widget, state, instant) =>
        {
            var pressed = state == SelectionState.Pressed;
            if (pressed && !sunk && !instant) KitButton.PressSound?.Invoke(widget);
            sunk = pressed;
            moving.LocalScale = pressed ? new Vector3(0.94f, 0.94f, 1f) : Vector3.One;
        };
        return button;
    }

    /// <summary>A slide on a node toward a place off screen; it rests where it is placed.</summary>
    public static MoveMenuTween Slide(Node node, Vector2 hiddenOffset, float time = 0.3f)
    {
        var slide = node.AddComponent<MoveMenuTween>();
        slide.time = time;
        slide.targetPos = Kit.RectOf(node).AnchoredPosition + hiddenOffset;
        return slide;
    }
}
