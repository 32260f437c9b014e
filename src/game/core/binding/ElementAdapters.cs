using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;

namespace Threefold.Game;

/// <summary>Shows a particle effect while the value is true: its object comes on and it plays; false switches the object off without stopping the effect.</summary>
public sealed class EffectAdapter(ParticleBurst? effectToBind) : IBindingAdapter<bool>
{
    public bool Value
    {
        set
        {
            if (!effectToBind.Alive()) return;
            effectToBind.Node.SetActive(value);
            // Off is a pause: the effect is not stopped, so it raises no end of its own.
            if (value) effectToBind.Play();
        }
    }

    public Node? GameObject => effectToBind?.Node;
}

/// <summary>Switches an object on and off.</summary>
public sealed class GameObjectAdapter(Node? gameObjectToBind) : IBindingAdapter<bool>
{
    public bool Value
    {
        set
        {
            if (gameObjectToBind.Alive()) gameObjectToBind.SetActive(value);
        }
    }

    public Node? GameObject => gameObjectToBind;
}

/// <summary>Shows a picture in an image; none clears it.</summary>
public sealed class ImageAdapter(Image? imageToBind) : IBindingAdapter<Sprite?>
{
    public Sprite? Value
    {
        set
        {
            if (imageToBind.Alive()) imageToBind.Sprite = value;
        }
    }

    public Node? GameObject => imageToBind?.Node;
}
