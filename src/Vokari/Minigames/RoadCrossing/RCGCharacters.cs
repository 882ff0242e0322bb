using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Physics;
using Vokari.Content.Characters;

namespace RoadCrossing;

/// <summary>
/// The game's characters are the home screen's, in its order, so the "CurrentPlayer" index means the same character
/// in both places: each is a rig scaled to one grid cell and turned to face +X (the forward hop) at no rotation.
/// </summary>
internal static class RCGCharacters
{
    public const float Height = 0.95f;

    public static IReadOnlyList<PlayerType> Kinds => CharacterCatalogue.Kinds;

    /// <summary>The character's look under <paramref name="parent"/>: the rig without its touch colliders, one cell high.</summary>
    public static GameObject Model(PlayerType type, Transform parent)
    {
        var holder = new GameObject("Model");
        holder.transform.SetParent(parent, false);
        holder.transform.localEulerAngles = new Vector3(0f, -90f, 0f);
        var built = CharacterBuilder.Build(type, holder.transform);
        // the rig's touch areas belong to the home screen; here they would only crowd the trigger checks
        foreach (var c in holder.GetComponentsInChildren<Collider>(true)) c.enabled = false;
        built.HeadEffect.SetActive(false);
        var scale = Height / CharacterCatalogue.Get(type).Height;
        holder.transform.localScale = new Vector3(scale, scale, scale);
        return holder;
    }

    /// <summary>One playable character object per kind, inactive, tagged "Player", with its collider and hop behaviour.</summary>
    public static List<GameObject> Players(GameObject moveLimits, List<GameObject> deathEffects, RCGSounds sounds)
    {
        var list = new List<GameObject>();
        foreach (var type in Kinds)
        {
            var go = new GameObject("Player" + type) { tag = "Player" };
            var box = go.AddComponent<BoxCollider>();
            box.center = new Vector3(0f, 0.35f, 0f);
            box.size = new Vector3(0.4f, 0.6f, 0.4f);
            var player = go.AddComponent<RCGPlayer>();
            player.moveLimits = moveLimits;
            player.deathEffect = deathEffects;
            player.soundMove = [sounds.Hop];
            player.soundCoin = [sounds.Coin];
            player.animationMove = RCGClips.Hop;
            player.animationCoin = RCGClips.Coin;
            player.animationSpawn = RCGClips.Spawn;
            player.animationVictory = RCGClips.Victory;
            var clips = go.AddComponent<ClipPlayer>();
            clips.target = Model(type, go.transform).transform;
            foreach (var clip in new[] { RCGClips.HopClip(), RCGClips.CoinClip(), RCGClips.SpawnClip(), RCGClips.VictoryClip() }) clips.AddClip(clip);
            go.SetActive(false);
            list.Add(go);
        }
        return list;
    }
}
