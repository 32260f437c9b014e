using System.Numerics;
using Threefold.Engine;

namespace Threefold.UI;

/// <summary>An anchor other views read: the world position of its object.</summary>
public sealed class FollowPoint : Component
{
    public Vector3 Point => Node.Position;
}
