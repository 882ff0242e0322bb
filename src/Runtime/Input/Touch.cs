using System.Numerics;

namespace Runtime;

/// <summary>One finger on the screen in this frame; positions are screen pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition, float deltaTime, int tapCount)
{
    public Vector2 rawPosition => position;
}
