using Runtime.Rendering;
using Vokari.Content.Characters;

namespace Chat;

/// <summary>The avatars of a character's bubbles: its own, and one per speaker of a multi-speaker panel (speaker 1 first).</summary>
public sealed record ChatAvatars(Sprite Own, IReadOnlyList<Sprite> Speakers)
{
    public static ChatAvatars Of(PlayerType type)
    {
        var own = Disc(CharacterCatalogue.Get(type));
        return type == PlayerType.ParrotCouple
            ? new ChatAvatars(own, [own, Disc(CharacterCatalogue.SecondParrot())])
            : new ChatAvatars(own, []);
    }

    /// <summary>A disc in the character's body colour.</summary>
    private static Sprite Disc(CharacterDefinition character) =>
        Sprite.Create(ProceduralTextures.Disc(64, character.Slots.Count > 0 ? character.Slots[0].Color : Color.white, 0.05f));
}
