/*
 * Looks up the two layers by name at each read and keeps the debris parent in a Values object held
 * by RunStatics. Destructible.Kill moves debris under that parent when there is one.
 */
using Runtime;
using Runtime.Physics;
using Vokari.Shell;

namespace DestroySpace;

/// <summary>The layer numbers of destructibles and buildings, and the parent of all debris.</summary>
public static class DestructibleManager
{
    public const string DebrisName = "Debris";

    public static int destructibleLayer => LayerMask.NameToLayer("Destructibles");

    public static int buildingLayer => LayerMask.NameToLayer("Buildings");

    public static GameObject? debrisHolder
    {
        get => State.Holder;
        set => State.Holder = value;
    }

    private static Values State => RunStatics.Get<Values>();

    /// <summary>
    /// Reuses an object already named "Debris" before creating one.
    /// </summary>
    public static void Initialize() => debrisHolder = GameObject.Find(DebrisName) ?? new GameObject(DebrisName);

    private sealed class Values
    {
        public GameObject? Holder;
    }
}
