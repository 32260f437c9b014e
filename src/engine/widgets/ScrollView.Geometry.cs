using System.Numerics;

namespace Threefold.Engine.UI;

// How the scroll view measures its viewport and content and moves the content.
public partial class ScrollView
{
    Vector3 contentRest;
    Node? restOf;

    /// <summary>Size of the visible window in canvas units.</summary>
    public Vector2 ViewportSize { get; set; }

    /// <summary>Size of the content in canvas units.</summary>
    public Vector2 ContentSize { get; set; }

    void PlaceContent(Vector2 offset)
    {
        if (Content is null) return;
        if (restOf != Content)
        {
            restOf = Content;
            contentRest = Content.LocalPosition;
        }
        Content.LocalPosition = contentRest + new Vector3(-offset.X, offset.Y, 0f);
    }
}
