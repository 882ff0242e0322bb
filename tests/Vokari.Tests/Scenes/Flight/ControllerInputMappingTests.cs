/*
 * Checks that ControllerInputMapping copies each of seven gamepad axes into both cells of that
 * axis's own list. A fake input source writes fixed values into the input frame, the component is
 * built with seven lists, and after two frames the cells are compared with their axes.
 */
using Runtime;
using Vokari.Scenes.Flight;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Scenes.Flight;

public class ControllerInputMappingTests
{
    /// <summary>A gamepad whose seven axes hold fixed values.</summary>
    private sealed class Pad(float[] axes) : IInputSource
    {
        public void Poll(Host host, InputFrame frame)
        {
            frame.GamepadConnected = true;
            axes.CopyTo(frame.GamepadAxes, 0);
        }
    }

    [Fact]
    public void EachGamepadAxisReachesEveryCellOfItsOwnList()
    {
        using var shell = new ShellHost();
        // No two values are equal and the signs alternate, so a swapped axis or a lost sign would
        // show.
        float[] axes = [0.3f, -0.4f, 0.5f, -0.6f, 0.7f, -0.8f, 0.9f];   // all beyond the dead zone
        shell.Host.Input.Source = new Pad(axes);
        // Two cells per list catch a mapping that writes only the first.
        var cells = Enumerable.Range(0, 7).Select(_ => new List<FloatValue> { new(), new() }).ToArray();
        shell.Host.BuildObjects(() =>
        {
            var mapping = new GameObject("ControllerInputMapping").AddComponent<ControllerInputMapping>();
            (mapping.PropagateInputAxis1To, mapping.PropagateInputAxis2To, mapping.PropagateInputAxis3To, mapping.PropagateInputAxis4To) =
                (cells[0], cells[1], cells[2], cells[3]);
            (mapping.PropagateInputAxis5To, mapping.PropagateInputAxis6To, mapping.PropagateInputAxis7To) = (cells[4], cells[5], cells[6]);
        });
        shell.Step(2);
        for (var n = 0; n < 7; n++)
            Assert.All(cells[n], c => Assert.Equal(axes[n], c.Value, 4));
    }
}
