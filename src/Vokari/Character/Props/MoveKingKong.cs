using Runtime;

namespace Item;

/// <summary>The ape's high jump: the fox's jump, with a camera shake and a landing object at the landing.</summary>
public sealed class MoveKingKong : JumpProp
{
    public ShakeCamera? CameraShake;
    public GameObject? Item;

    protected override void OnLanded()
    {
        CameraShake?.shake();
        Item?.SetActive(true);
    }

    protected override void OnHidden() => Item?.SetActive(false);
}
