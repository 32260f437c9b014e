namespace Threefold.UI;

/// <summary>A popup that only hides when closed and shows again as it was: opened without animation or sound.</summary>
public interface IReshownPopup;
