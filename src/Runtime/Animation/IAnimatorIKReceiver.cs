namespace Runtime.Animation;

/// <summary>Behaviours on an animator's object that set IK goals each frame, on every layer with an IK pass.</summary>
public interface IAnimatorIKReceiver
{
    void OnAnimatorIK(int layerIndex);
}
