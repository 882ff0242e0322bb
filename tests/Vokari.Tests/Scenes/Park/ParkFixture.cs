using System.Numerics;
using Runtime;
using Runtime.UI;
using Vokari.Scenes;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Scenes.Park;

/// <summary>A headless host with a finger, the scene under test, and the finger on the on-screen stick.</summary>
internal sealed class ParkFixture : IDisposable
{
    public ParkFixture(bool landscape = false)
    {
        H = landscape ? new ShellHost(width: 800, height: 480) : new ShellHost();
        H.Host.Input.Source = Finger;
    }

    public ShellHost H { get; }
    public Finger Finger { get; } = new();

    public void Step(int frames = 1) => H.Step(frames);

    /// <summary>Holds the stick pushed by (<paramref name="x"/>, <paramref name="y"/>) of its radius (y up).</summary>
    public void Stick(float x, float y)
    {
        var stick = InputControl.Instance!.LeftJoystick!;
        var centre = Vokari.Tests.Scenes.Input.InputControlTests.WindowPoint(H, stick.gameObject);
        var radius = ((RectTransform)stick.transform).rect.width / 2f * H.Host.Screen.Width / 480f;
        Finger.Pointer = centre;
        Finger.Down = true;
        Step();
        Finger.Pointer = centre + new Vector2(x * radius, -y * radius);
        Step();
    }

    public void Lift()
    {
        Finger.Down = false;
        Step();
    }

    public void Dispose() => H.Dispose();
}
