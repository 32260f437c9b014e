/*
 * Turns a page's blocks into a popup with a title, texts, link buttons and a close button. Build
 * also writes to the panel, adding to LinkButtons and setting CloseButton; Refresh clears both
 * beforehand and attaches the click actions afterwards.
 */
using Threefold.Engine;
using Threefold.PlatformSdk;
using Threefold.UI;

namespace Threefold.LocalServices.Platform;

public sealed partial class UIWebPagePanel
{
    const float TextWidth = 680f;

    static Node Build(UIWebPagePanel panel)
    {
        var view = new PageView();
        var blocks = panel.page.Blocks;
        // The first heading becomes the popup's title, with the page's own title as fallback.
        // Heading blocks have no case below, so they are not repeated in the body.
        var title = blocks.FirstOrDefault(b => b.Kind == WebBlockKind.Heading)?.Text ?? panel.page.Title;
        var content = new List<Element>();
        foreach (var block in blocks)
        {
            switch (block.Kind)
            {
                case WebBlockKind.Subheading:
                    content.Add(Kit.Heading(block.Text).Sized(TextWidth, 80f));
                    break;
                case WebBlockKind.Text:
                    // Integer division adds 36 for each full 34 characters: 100 characters give 60
                    // + 36 * 2 = 132.
                    content.Add(Kit.Body(block.Text).Sized(TextWidth, 60f + 36f * (block.Text.Length / 34)));
                    break;
                // A link without an address matches no case and is left out. The first link gets
                // the Go tone, which relies on LinkButtons being empty at the start.
                case WebBlockKind.Link when block.Href is not null:
                    var button = Kit.Button(block.Text, panel.LinkButtons.Count == 0 ? Tone.Go : Tone.Quiet, TextWidth);
                    panel.LinkButtons.Add((button, block.Href));
                    content.Add(button);
                    break;
            }
        }
        var close = Kit.Close();
        panel.CloseButton = close;
        content.Add(close);
        return Kit.Popup(view, Kit.Heading(title), [.. content]);
    }

    /// <summary>The popup's own component; the panel keeps the state.</summary>
    sealed class PageView : Component;
}
