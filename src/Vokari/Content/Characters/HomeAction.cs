namespace Vokari.Content.Characters;

/// <summary>
/// One big action as the home screen offers it: its number in the character's action table, the name the chat calls
/// it by (a row of the character's action table) and the picture on its button; its label is the texts table's term
/// of that name.
/// </summary>
public sealed record HomeAction(int Number, string Name, HomeIcon Icon)
{
    public string Term => "home.Action." + Name;
}

/// <summary>The simple pictures drawn on the home screen's round buttons.</summary>
public enum HomeIcon
{
    Note, ArrowUp, Hand, Star, ArrowDown, Roar, Charge, Rock, Balls, Bounce, Ball, Walk, Spiral, Cake, Egg, Flower,
    Mirror, Carrot, Bubbles, Tree, Swing, Fist, Gift,
    Games, Shirt, Chat, Grid, Heart, Door, Globe, Voice, Picture, Camera, Record, Stop, Pause, Sparkle, Hat, Rain,
}
