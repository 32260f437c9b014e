using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>Gives its object the world scale of the canvas's own scale, whatever lies between them.</summary>
public sealed class ExceptionScalar : Component
{
    public Canvas? canvas;

    protected override void Start()
    {
        if (canvas is null) return;
        var world = Node.WorldScale;
        var wanted = canvas.Node.LocalScale;
        var local = Node.LocalScale;
        var desired = new Vector3(Div(local.X * wanted.X, world.X), Div(local.Y * wanted.Y, world.Y), Div(local.Z * wanted.Z, world.Z));
        Node.LocalScale = desired;
        Log.Info("ExceptionScalar", $"desiredLocalScale : {desired}");
    }

    static float Div(float a, float b) => b == 0f ? a : a / b;
}
