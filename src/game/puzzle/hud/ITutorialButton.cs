namespace Threefold.Game;

/// <summary>A button the tutorial overlay can point at, which prepares itself for that step.</summary>
public interface ITutorialButton
{
    void SetTutorialUI(TutorialInfo tutorialInfo);

    /// <summary>False while a tap on the button would do nothing, so the step waits before pointing at it.</summary>
    bool CanActNow() => true;
}
