/*
 * Scales a row of cubes to an array of levels on each frame. Update takes the levels from the
 * audio listener, or uses them as set from outside, turns each into a target scale and moves the
 * cube part of the way there along the chosen axes.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;

namespace Chat;

/// <summary>Level bars: each cube grows with its level, eased per frame and clamped.</summary>
public sealed class SpectrumVis : MonoBehaviour
{
    public enum axisStrech { dx = 0, dy = 1, dz = 2, dyAndDz = 3, all = 4 }

    public float[] Spects = new float[10];
    public float sizePower = 20f;
    public float MinScale = 1f;
    public float MaxScale = 1.8f;
    public float LerpSpeed = 2f;
    public axisStrech stretchAxis = axisStrech.dy;
    public bool IsFromListener;
    public Transform[] cubes = [];

    protected override void Update()
    {
        if (IsFromListener) AudioListener.GetSpectrumData(Spects, 0, FFTWindow.BlackmanHarris);
        var count = Math.Min(cubes.Length, Spects.Length);
        for (var i = 0; i < count; i++)
        {
            // A level of 0 rests at scale 1; with sizePower 20 a level of 0.02 aims at 1.4.
            var target = 1f + Spects[i] * sizePower;
            var s = cubes[i].localScale;
            var k = stretchAxis is axisStrech.dy or axisStrech.all ? LerpSpeed : sizePower;
            // Capped at 1 so that a slow frame lands on the target instead of passing it: speed 2
            // over 0.6 s would give 1.2.
            var t = Math.Clamp(Time.deltaTime * k, 0f, 1f);
            switch (stretchAxis)
            {
                case axisStrech.dx: s.X = Lerp(s.X, target, t); break;
                case axisStrech.dy: s.Y = Lerp(s.Y, target, t); break;
                case axisStrech.dz: s.Z = Lerp(s.Z, target, t); break;
                case axisStrech.dyAndDz: s.Z = Lerp(s.Z, target, t); s.Y = Lerp(s.Y, target, t); break;
                case axisStrech.all: s.Z = Lerp(s.Z, target, t); s.X = Lerp(s.X, target, t); s.Y = Lerp(s.Y, target, t); break;
            }
            // The clamped value is what the next frame starts from, so a Y aimed at 3 waits at
            // 1.8.
            cubes[i].localScale = new Vector3(Math.Clamp(s.X, MinScale, MaxScale), Math.Clamp(s.Y, MinScale, MaxScale), s.Z);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
