namespace Threefold.UI;

/// <summary>A panel the lobby waits for before it shows: it reports when its content is ready.</summary>
public interface IDefaultUIReady
{
    bool IsComplete { get; }
}

/// <summary>A popup that only hides when closed and shows again as it was: opened without animation or sound.</summary>
public interface IReshownPopup;
