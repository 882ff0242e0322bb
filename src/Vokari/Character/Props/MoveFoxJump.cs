namespace Item;

/// <summary>The fox's big jump.</summary>
public sealed class MoveFoxJump : JumpProp
{
}
