using Runtime;
using Runtime.Rendering;

namespace Vokari.Dressup;

/// <summary>
/// Owns the accessory items of one body part: initialises their state, shows the selected ones on the character,
/// previews and selects items for the accessory panel, and opens that panel when triggered.
/// </summary>
public sealed class ReplacFurnitureReaction : Reaction
{
    public UIFurnitureInfo? uifurnitureinfo;
    /// <summary>The targets on the character: the attach point for object items, the renderers for material items.</summary>
    public GameObject?[] replacefurnitureparent = [];
    /// <summary>The material slot replaced on the character's body renderer.</summary>
    public int RenderIndex;
    public FurnitureType currentFurnitureType = FurnitureType.Hair;
    public string AddHat = "", AddGlasses = "";
    public FurnitureData[] furnituredatas = [];
    /// <summary>Only the first half of the items is offered.</summary>
    public bool is_outdoor;

    /// <summary>How many items the panel offers.</summary>
    public int Offered => is_outdoor ? furnituredatas.Length / 2 : furnituredatas.Length;

    protected internal override void SpecificInit()
    {
        uifurnitureinfo = UIFurnitureInfo.instance ?? EngineObject.FindObjectOfType<UIFurnitureInfo>(includeInactive: true);
        foreach (var item in furnituredatas) item.Init(currentFurnitureType);
        ShowSelecttagObj();
    }

    protected internal override void ImmediateReaction()
    {
        if (uifurnitureinfo != null) uifurnitureinfo.ShowFurnitureInfo(this);
    }

    public void ShowSelecttagObj()
    {
        for (var i = 0; i < furnituredatas.Length; i++)
            if (furnituredatas[i].furniture_is_slelect) ShowCurrentTagObj(i);
    }

    public void ShowCurrentTagObj(int current_tag)
    {
        if (current_tag < 0 || current_tag >= furnituredatas.Length) return;
        var first = replacefurnitureparent.Length > 0 ? replacefurnitureparent[0] : null;
        switch (furnituredatas[current_tag])
        {
            case FurnitureMetialData item:
                WearMaterial(DressLook.LoadMaterial(item.furniture_material), first);
                break;
            case FurnitureGameObjectData item when first != null:
                foreach (Transform child in first.transform)
                    if (child.gameObject.activeInHierarchy) EngineObject.Destroy(child.gameObject);
                DressLook.AttachCopy(first.transform, item.furniture_gameobj);
                break;
        }
    }

    private void WearMaterial(Material? material, GameObject? first)
    {
        switch (currentFurnitureType)
        {
            case FurnitureType.Face or FurnitureType.Foot:
                if (DressLook.Skinned(first) is { } body)
                {
                    DressLook.ReplaceSlot(body, RenderIndex, material);
                    break;
                }
                DressLook.SetMain(first?.GetComponent<MeshRenderer>(), material);
                if (replacefurnitureparent.Length >= 2) DressLook.SetMain(replacefurnitureparent[1]?.GetComponent<MeshRenderer>(), material);
                break;
            case FurnitureType.Skin:
                foreach (var target in replacefurnitureparent)
                    DressLook.ReplaceSlot(DressLook.Skinned(target), RenderIndex, material);
                break;
        }
    }

    public void SelectCurrentTag(int current_tag)
    {
        for (var i = 0; i < furnituredatas.Length; i++)
        {
            var item = furnituredatas[i];
            if (i == current_tag)
            {
                item.SetFurnitreState(item.Path);
                item.SetFurnitreIsSelect(true);
            }
            else
            {
                item.SetFurnitreIsSelect(false);
            }
        }
    }

    public string GetFurntureTypeName() => currentFurnitureType == FurnitureType.Skin ? "Dress_Skin" : "";

    public string GetFurntureSceneName() => "";
}
