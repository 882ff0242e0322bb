namespace Item;

/// <summary>Shows (1) or hides (0) one particle object on the character's particle event; other values leave it.</summary>
public sealed class ItemParticle : PropScript
{
    public Runtime.GameObject? ParticleSet;

    protected override void Awake() { }

    protected override void Start()
    {
        if (playerControl == null) playerControl = FindObjectOfType<Vokari.Character.PlayerAniController>();
        base.Start();
    }

    protected override void Subscribe(Vokari.Character.PlayerAniController controller) => controller.ParticleSet += HandleMoveComplete;

    protected override void Unsubscribe(Vokari.Character.PlayerAniController controller) => controller.ParticleSet -= HandleMoveComplete;

    public override void HandleMoveComplete(object sender, int e) => SetParticleState(e);

    /// <summary>The entry for the character's animation events.</summary>
    public void SetParticleState(int state)
    {
        if (ParticleSet == null) return;
        if (state == 1 && !ParticleSet.activeSelf) ParticleSet.SetActive(true);
        else if (state == 0 && ParticleSet.activeSelf) ParticleSet.SetActive(false);
    }
}
