namespace Item;

/// <summary>The clown's trampoline act: a quicker start, its sound restarts the source, and taps still reach the clown.</summary>
public sealed class MoveItemClownJump : MoveItemLionJump
{
    protected override float StartDuration => 0.5f;

    protected override bool LocksTaps => false;

    protected override void PlayStartSound() => playerControl?.PlayAudio(JumpSounds, true);
}
