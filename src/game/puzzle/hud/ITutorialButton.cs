namespace Threefold.Game;

/// <summary>A button the tutorial overlay can point at, which prepares itself for that step.</summary>
public interface ITutorialButton
{
    void SetTutorialUI(TutorialInfo tutorialInfo);
}
