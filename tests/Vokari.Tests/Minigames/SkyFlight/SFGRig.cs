using System.Numerics;
using Runtime;
using SkyFlightGame;
using Vokari.Tests.Minigames.Menu;

namespace Vokari.Tests.Minigames.SkyFlight;

/// <summary>The sky-flight game scene on a <see cref="MiniGameRig"/>, with or without the services, the guide already played unless asked.</summary>
internal sealed class SFGRig : IDisposable
{
    public SFGRig(bool services = true, bool guidePlayed = true)
    {
        Rig = new MiniGameRig(services);
        SkyFlightScenes.Register(Rig.H.Host);
        if (guidePlayed) PlayerPrefs.SetInt(SFGGameController.HaveGuideKey, 1);
        Rig.Open(SFGGameScene.Name);
    }

    public MiniGameRig Rig { get; }
    public SFGGameController Game => Rig.One<SFGGameController>();
    public SFGPlayerControls Bird => Game.playerObject!;
    public SFGRing Ring => Game.ringObject!;

    public void Step(int frames = 1) => Rig.Step(frames);

    /// <summary>Runs past the start delay with the bird held still, so tests place it by hand.</summary>
    public void PastStart()
    {
        Bird.moveSpeed = 0f;
        Step(70);
    }

    /// <summary>Puts the bird <paramref name="off"/> units beyond the ring's target along the flight, so it is judged there.</summary>
    public void Cross(float off)
    {
        Bird.transform.position = Ring.targetPosition + new Vector3(0f, 0f, off);
        Step();
    }

    public void Dispose() => Rig.Dispose();
}
