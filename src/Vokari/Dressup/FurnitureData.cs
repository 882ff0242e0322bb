using Runtime;

namespace Vokari.Dressup;

/// <summary>
/// An accessory item of one body part. Its state lives in the preference store under its key S: S + "IsFirst" once
/// initialised, S + "IsSelect" while worn, S + "IsBuy" once bought; the worn item's path goes under the part's key.
/// </summary>
public class FurnitureData
{
    public string furniture_name = "";
    public string furniture_save_name = "";
    public bool furniture_is_unlock;
    public bool furniture_is_buy;
    public bool furniture_is_mark;
    /// <summary>Selected; the asset's own value is the first run's default.</summary>
    public bool furniture_is_slelect;
    /// <summary>0 or less: owned.</summary>
    public int furniture_price = 100;
    public int furniture_unlocklevel;
    public FurnitureType type = FurnitureType.Hair;
    public string s_isfirst = "IsFirst";
    public string s_isselect = "IsSelect";
    public string s_isbuy = "IsBuy";

    /// <summary>The part keys, by <see cref="FurnitureType"/>; the clown's outfit sets write the same ones.</summary>
    public static string? PartKey(FurnitureType type) => type switch
    {
        FurnitureType.Hair => "PlayerHair",
        FurnitureType.Face => "PlayerFace",
        FurnitureType.Tie => "PlayerTie",
        FurnitureType.Skin => "PlayerSkin",
        FurnitureType.Foot => "PlayerFeet",
        _ => null,
    };

    public void Init(FurnitureType type)
    {
        this.type = type;
        SpecificInit();
    }

    public virtual void SpecificInit()
    {
        var s = furniture_save_name;
        if (PlayerPrefs.GetInt(s + s_isfirst, 0) != 0)
        {
            furniture_is_slelect = PlayerPrefs.GetInt(s + s_isselect, 0) == 1;
        }
        else
        {
            PlayerPrefs.SetInt(s + s_isfirst, 1);
            PlayerPrefs.SetInt(s + s_isselect, furniture_is_slelect ? 1 : 0);
            if (furniture_is_slelect) SetFurntureIsBuy();
        }
        if (furniture_price <= 0) SetFurntureIsBuy();
        furniture_is_unlock = true;
    }

    public void SetFurnitreIsSelect(bool is_select)
    {
        PlayerPrefs.SetInt(furniture_save_name + s_isselect, is_select ? 1 : 0);
        furniture_is_slelect = is_select;
    }

    public void SetFurntureIsBuy()
    {
        PlayerPrefs.SetInt(furniture_save_name + s_isbuy, 1);
        furniture_is_buy = true;
    }

    public bool GetFurnitreIsSelect() => furniture_is_slelect = PlayerPrefs.GetInt(furniture_save_name + s_isselect, 0) == 1;

    public bool GetFurnitreIsBuy() => furniture_is_buy = PlayerPrefs.GetInt(furniture_save_name + s_isbuy, 0) == 1;

    public void SetFurnitreState(string fur_name)
    {
        if (PartKey(type) is { } key) PlayerPrefs.SetString(key, fur_name);
    }

    public string GetFurnitureName() => furniture_name;

    public int GetFurnitrePrice() => furniture_price;

    public bool GetFurnitreIsUnlock() => furniture_is_unlock;

    public virtual string SaveName() => "";

    /// <summary>The resource path of the item (an object or a material); empty for a plain item.</summary>
    public virtual string Path => "";
}
