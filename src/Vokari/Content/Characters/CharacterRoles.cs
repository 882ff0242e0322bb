using System.Text;

namespace Vokari.Content.Characters;

/// <summary>
/// Who each character is to the chat: its name, a few words about it for the role prompt, and its text-to-speech
/// voice id. The prompt lists the calls the chat may make for it, by the names of its own action table, so a
/// question such as "Can you juggle?" can make it act.
/// </summary>
public static class CharacterRoles
{
    public sealed record Entry(string Name, string About, string Voice);

    private static readonly IReadOnlyDictionary<PlayerType, Entry> Entries = new Dictionary<PlayerType, Entry>
    {
        [PlayerType.Tyrannosaurus] = new("Rex", "a big green tyrannosaurus with a loud roar and a soft heart", "rex.mp3"),
        [PlayerType.Panda] = new("Bamboo", "a round, cuddly panda who loves bamboo and dancing", "panda.mp3"),
        [PlayerType.Clown] = new("Pippo", "a cheerful circus clown who juggles and bounces on a trampoline", "clown.mp3"),
        [PlayerType.Mouse] = new("Squeak", "a tiny grey mouse, quick and curious", "mouse.mp3"),
        [PlayerType.ParrotCouple] = new("Kiki and Koko", "two chatty parrots on a perch who finish each other's sentences", "parrot.mp3"),
        [PlayerType.Cat] = new("Misty", "a playful grey cat who goes for walks with a fox friend", "cat.mp3"),
        [PlayerType.Dog] = new("Buddy", "a friendly brown dog who sometimes goes a little crazy with joy", "dog.mp3"),
        [PlayerType.SweetGirl] = new("Candy", "a sweet little girl who loves cake and dancing", "sweetgirl.mp3"),
        [PlayerType.ThreeLion] = new("Leo", "a young lion with a fluffy mane who loves the trampoline", "lion.mp3"),
        [PlayerType.ThreeElephant] = new("Ellie", "a gentle baby elephant who plays ball", "elephant.mp3"),
        [PlayerType.ThreeGiraffe] = new("Gigi", "a young giraffe with a long neck and big eyes", "younggiraffe.mp3"),
        [PlayerType.Crocodile] = new("Snappy", "a smiling crocodile who only snaps at jokes", "crocodile.mp3"),
        [PlayerType.Rabbit] = new("Hoppy", "a white rabbit who hops everywhere", "rabbit.mp3"),
        [PlayerType.Fox] = new("Rusty", "a clever orange fox who jumps high and walks with a cat friend", "fox.mp3"),
        [PlayerType.KingKong] = new("Kong", "a big, kind gorilla who climbs trees and swings", "kong.mp3"),
        [PlayerType.PrettyGirl] = new("Lily", "a girl who loves flowers and looking in her mirror", "prettygirl.mp3"),
        [PlayerType.Giraffe] = new("Stretch", "a tall giraffe who sees everything from up high", "giraffe.mp3"),
        [PlayerType.Donkey] = new("Dusty", "a funny donkey who loves carrots", "donkey.mp3"),
        [PlayerType.TeddyDog] = new("Teddy", "a fluffy teddy dog who likes bubble baths", "teddy.mp3"),
        [PlayerType.SantaClaus] = new("Santa", "Santa Claus, jolly and warm, who loves presents", "santa.mp3"),
        [PlayerType.Pumpkin] = new("Jack", "a smiling pumpkin who is never scary", "pumpkin.mp3"),
        [PlayerType.Ostrich] = new("Olive", "a tall ostrich with long legs who runs very fast", "ostrich.mp3"),
    };

    /// <summary>The touches the chat may play on every character.</summary>
    public static readonly IReadOnlyList<string> Touches = ["head", "belly", "left_foot", "right_foot", "tail"];

    public static Entry Of(PlayerType type) => Entries[type];

    /// <summary>The role prompt: who the character is, how it talks, and the calls the chat may make for it.</summary>
    public static string Prompt(PlayerType type)
    {
        var entry = Of(type);
        var prompt = new StringBuilder()
            .Append("You are ").Append(entry.Name).Append(", ").Append(entry.About).Append(". ")
            .Append("You are talking with a young child: answer kindly, simply and in one or two short sentences.\n")
            .Append("You can act while you talk. Actions you can call:\n")
            .Append("perform_action: ").AppendJoin(", ", CharacterActions.Of(type).Select(a => a.Name)).Append('\n')
            .Append("play_touch_action: ").AppendJoin(", ", Touches).Append('\n')
            .Append("select_action: select_skin\n")
            .Append("smallgame_action: play_games\n");
        return prompt.ToString();
    }
}
