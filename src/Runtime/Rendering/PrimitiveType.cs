namespace Runtime.Rendering;

/// <summary>The built-in shapes, sized as the game's scenes expect: unit cube, sphere of diameter 1, capsule and cylinder 2 high and 1 wide, a 10 × 10 ground plane, a 1 × 1 quad facing -z.</summary>
public enum PrimitiveType { Sphere, Capsule, Cylinder, Cube, Plane, Quad }
