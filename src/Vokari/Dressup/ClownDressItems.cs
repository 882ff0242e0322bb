namespace Vokari.Dressup;

/// <summary>One outfit set of the clown: its price and key, and the key and path of the item it puts on each part.</summary>
public sealed class ClownDressItems
{
    public int Price;
    public string ItemName = "";
    public string ItemSaveName = "";
    public string HairSaveName = "", HairPath = "";
    public string FaceSaveName = "", FacePath = "";
    public string TieSaveName = "", TiePath = "";
    public string BodySaveName = "", BodyPath = "";
    public string FeetSaveName = "", FeetPath = "";
}
