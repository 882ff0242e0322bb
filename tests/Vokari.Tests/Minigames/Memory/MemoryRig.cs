using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Minigames.Memory;
using Vokari.Tests.Minigames.Menu;

namespace Vokari.Tests.Minigames.Memory;

/// <summary>The memory scene in a headless game, with taps on cards by their pair number.</summary>
internal sealed class MemoryRig : IDisposable
{
    public MemoryRig(bool services = true)
    {
        Rig = new MiniGameRig(services);
        Rig.Open(GameMemoryScene.Name);
        Game = Rig.One<GameMemeoyController>();
        Dealt();
    }

    public MiniGameRig Rig { get; }
    public GameMemeoyController Game { get; }

    public CardProperties[] Cards() => GameObject.FindGameObjectsWithTag(GameMemeoyController.CardTag).Select(c => c.GetComponent<CardProperties>()!).ToArray();

    public CardProperties[] Pair(int pair) => Cards().Where(c => c.Pair == pair).ToArray();

    /// <summary>Steps until the deck lies on the table.</summary>
    public void Dealt()
    {
        for (var i = 0; i < 1200 && Game.isDealing; i++) Rig.Step();
        Assert.False(Game.isDealing);
    }

    /// <summary>A tap on the middle of <paramref name="card"/>, as the window sees it.</summary>
    public void Tap(CardProperties card)
    {
        var screen = Camera.main!.WorldToScreenPoint(card.transform.position);
        Rig.Tap(new Vector2(screen.X, Screen.height - screen.Y));
    }

    /// <summary>Steps until no card is turning (and the next deck, if one came, is dealt).</summary>
    public void Settle()
    {
        Rig.Step(90);
        Dealt();
    }

    /// <summary>One try: two taps and the turns that follow.</summary>
    public void Try(CardProperties a, CardProperties b)
    {
        Tap(a);
        Settle();
        Tap(b);
        Settle();
    }

    /// <summary>A wrong try: one card of pair 0 and one of pair 1.</summary>
    public void Miss() => Try(Pair(0)[0], Pair(1)[0]);

    public void Match(int pair) => Try(Pair(pair)[0], Pair(pair)[1]);

    public void Dispose() => Rig.Dispose();
}
