using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The test scene's pictures: a night-sea backdrop with a humming server rack, the currency gems and the log sheet.</summary>
public static class BackendTestLook
{
    public static void Backdrop(Node root)
    {
        var back = Kit.Shape(root, "Backdrop");
        back.Fill(Palette.Shade(Palette.SeaDeep, 0.35f), Palette.Shade(Palette.Sea, 0.15f));
        back.Corner = 0f;
        back.RaycastTarget = true;
        back.Rect.Stretch();
        // Bubbles rise behind the panels, so the idle screen is never still.
        for (var i = 0; i < 9; i++)
        {
            var bubble = Kit.Shape(root, "Bubble");
            bubble.Kind = ShapeKind.Circle;
            bubble.Fill(Palette.Foam.WithAlpha(0.22f), Palette.Foam.WithAlpha(0.08f));
            bubble.Shine = 0.4f;
            var size = 30f + i % 4 * 22f;
            bubble.Rect.Place(new Vector2(0.08f + i * 0.105f, 0f), new Vector2(size, size), new Vector2(0f, -size));
            bubble.Node.AddComponent(new RisingBubble { Speed = 40f + i % 3 * 25f, Phase = i * 0.7f });
        }
        Rack(root);
    }

    /// <summary>A small server rack in the bottom corner whose lights blink as calls go out.</summary>
    static void Rack(Node root)
    {
        var rack = Kit.Shape(root, "Rack");
        rack.Fill(Palette.StoneDeep, Palette.Shade(Palette.StoneDeep, 0.4f));
        rack.Corner = 16f;
        rack.WithLip(Palette.CocoaDeep, 10f);
        rack.Rect.Place(new Vector2(0f, 0f), new Vector2(150f, 230f), new Vector2(30f, 30f), new Vector2(0f, 0f));
        for (var i = 0; i < 4; i++)
        {
            var slot = Kit.Shape(rack.Node, "Slot");
            slot.Fill(Palette.Stone, Palette.StoneDeep);
            slot.Corner = 6f;
            slot.Rect.Place(new Vector2(0.5f, 1f), new Vector2(120f, 36f), new Vector2(0f, -30f - i * 48f));
            var light = Kit.Shape(slot.Node, "Light");
            light.Kind = ShapeKind.Circle;
            light.Fill(i % 2 == 0 ? Palette.Leaf : Palette.Sun);
            light.Rect.Place(new Vector2(1f, 0.5f), new Vector2(16f, 16f), new Vector2(-16f, 0f));
            light.Node.AddComponent(new BlinkingLight { Period = 0.6f + i * 0.35f });
        }
    }

    /// <summary>A round gem for a currency line: sea dia, coral ruby, grey stone.</summary>
    public static void Gem(Node root, string kind, Vector2 position)
    {
        var (face, deep) = kind switch
        {
            "Dia" => (Palette.Sea, Palette.SeaDeep),
            "Ruby" => (Palette.Coral, Palette.CoralDeep),
            _ => (Palette.StoneLight, Palette.StoneDeep),
        };
        var gem = Kit.Shape(root, "Gem_" + kind);
        gem.Kind = ShapeKind.Circle;
        gem.Fill(face, deep);
        gem.Stroke(Palette.White.WithAlpha(0.8f), 4f);
        gem.Shine = 0.5f;
        gem.Rect.Place(new Vector2(0.5f, 1f), new Vector2(48f, 48f), position);
    }

    /// <summary>The sunken cream sheet at the foot that shows the newest log lines.</summary>
    public static Label LogPanel(Node root)
    {
        var sheet = Kit.Shape(root, "LogSheet");
        sheet.Fill(Palette.Cream, Palette.CreamDeep);
        sheet.Corner = 24f;
        sheet.Sunken = true;
        sheet.Rect.Place(new Vector2(0.5f, 0f), new Vector2(820f, 330f), new Vector2(70f, 40f), new Vector2(0.5f, 0f));
        var text = Kit.Body("");
        text.Node.Name = "text_log";
        Kit.Adopt(sheet.Node, text.Node);
        text.Rect.Stretch(left: 24f, bottom: 16f, right: 24f, top: 16f);
        return text;
    }
}
