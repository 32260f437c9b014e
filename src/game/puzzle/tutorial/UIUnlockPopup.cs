using Threefold.UI;

namespace Threefold.Game;

/// <summary>The view of a tutorial's popup page; closing it starts the guided part of the step.</summary>
public sealed partial class UIUnlockPopup : ViewBehaviour;
