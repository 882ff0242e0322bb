using Runtime;

namespace GameDrawLine;

/// <summary>A marker of the level maker; it does nothing while the game runs.</summary>
public sealed class MissionCreator : MonoBehaviour { }
