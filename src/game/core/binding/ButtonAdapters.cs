using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game;

/// <summary>Makes an action a button's only click; no action leaves the button without one and not interactable.</summary>
public sealed class ButtonAdapter(Button? buttonToBind) : IBindingAdapter<Action?>
{
    public Action? Value
    {
        set
        {
            if (!buttonToBind.Alive()) return;
            buttonToBind.OnClick = null;
            buttonToBind.Interactable = value is not null;
            buttonToBind.OnClick = value;
        }
    }

    public Node? GameObject => buttonToBind?.Node;
}

/// <summary>
/// Makes a command a button's only click. Whether it can run is asked once, when it is written: the button
/// keeps that answer, and a click runs the command without asking again.
/// </summary>
public sealed class ButtonCommandAdapter(Button? buttonToBind) : IBindingAdapter<ICommand?>
{
    public ICommand? Value
    {
        set
        {
            if (!buttonToBind.Alive()) return;
            buttonToBind.OnClick = null;
            if (value is null)
            {
                buttonToBind.Interactable = false;
                return;
            }
            buttonToBind.Interactable = value.CanExecute();
            buttonToBind.OnClick = value.Execute;
        }
    }

    public Node? GameObject => buttonToBind?.Node;
}
