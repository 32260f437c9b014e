/*
 * Shows one trivia line in either of two states, set by SetData: a tick with the character's text,
 * or a padlock with the level that opens it.
 */
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>A line of trivia about a character: ticked and readable once the relationship is deep enough.</summary>
public sealed class UITraviaItem : ViewBehaviour
{
    public Node lockIconObj = null!;
    public Node checkIconObj = null!;
    public Label msgText = null!;
    public Color lockedTxtColor = Palette.CocoaSoft;
    public int index;

    /// <summary>
    /// Colour the label was built with, kept so that a line drawn as locked gets it back once
    /// unlocked.
    /// </summary>
    Color initialColor;

    public bool IsUnlocked => checkIconObj.ActiveSelf;

    public string Text => msgText.Text;

    protected override void Awake()
    {
        base.Awake();
        initialColor = msgText.Color;
    }

    /// <summary>
    /// Can be called again on the same row, as happens after a level gain, so both branches set
    /// text and colour.
    /// </summary>
    public void SetData(string shortName, int i, bool unlocked)
    {
        index = i;
        lockIconObj.SetActive(!unlocked);
        checkIconObj.SetActive(unlocked);
        if (unlocked)
        {
            msgText.Text = Localization.Get(TriviaKey(shortName, i));
            msgText.Color = initialColor;
        }
        else
        {
            // The third line, i = 2, names level 4.
            msgText.Text = Localization.Get("char_trivia_locked", UnlockLevel(i));
            msgText.Color = lockedTxtColor.WithAlpha(0.6f);
        }
    }

    /// <summary>The level from which trivia line i (from 0) can be read.</summary>
    public static int UnlockLevel(int i) => 2 * i;

    /// <summary>
    /// Keys count from 1 while i counts from 0: "ABC" with i = 0 gives "char_trivia_abc_1".
    /// Invariant lowercasing keeps the key the same under any system language.
    /// </summary>
    public static string TriviaKey(string shortName, int i) =>
        string.Format(CultureInfo.InvariantCulture, "char_trivia_{0}_{1}", shortName.ToLowerInvariant(), i + 1);
}
