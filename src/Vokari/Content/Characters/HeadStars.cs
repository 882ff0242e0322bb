using System.Numerics;
using Runtime;
using Runtime.Rendering;

namespace Vokari.Content.Characters;

/// <summary>
/// The stars that circle a character's head after a head fall: a hidden ring of little yellow stars that the
/// controller places over the head and shows. They turn while shown.
/// </summary>
public sealed class HeadStars : MonoBehaviour
{
    public const string ObjectName = "ClickHeadEffect";

    /// <summary>Turns per second.</summary>
    public float Speed = 0.6f;

    /// <summary>Makes the ring (hidden) for a character of <paramref name="height"/>.</summary>
    internal static GameObject Build(Transform? parent, float height)
    {
        var root = new GameObject(ObjectName);
        root.transform.SetParent(parent, false);
        var gold = new Material { name = "Star", color = new Color(1f, 0.86f, 0.1f) };
        gold.SetColor(Material.EmissionColorProperty, new Color(0.3f, 0.25f, 0f));
        const int count = 5;
        var radius = 0.25f * height;
        for (var i = 0; i < count; i++)
        {
            var a = i * 2f * MathF.PI / count;
            for (var k = 0; k < 2; k++)
            {
                // two squares turned against each other make an eight-pointed star
                var star = Primitives.Create(PrimitiveType.Cube, "Star");
                star.transform.SetParent(root.transform, false);
                star.transform.localPosition = new Vector3(radius * MathF.Cos(a), 0f, radius * MathF.Sin(a));
                star.transform.localRotation = Quaternions.Euler(0f, 0f, 45f * k);
                star.transform.localScale = new Vector3(0.1f * height, 0.1f * height, 0.03f);
                star.GetComponent<MeshRenderer>()!.sharedMaterial = gold;
            }
        }
        root.AddComponent<HeadStars>();
        root.SetActive(false);
        return root;
    }

    protected override void LateUpdate() => transform.Rotate(new Vector3(0f, 360f * Speed * Time.deltaTime, 0f));
}
