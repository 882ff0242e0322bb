using System.Numerics;
using Runtime.Rendering;

namespace Runtime.Tests.Rendering;

public class MaterialAndResourceTests
{
    [Fact]
    public void UnsetPropertiesHaveTheirDefaults()
    {
        var m = new Material();
        Assert.Equal(Color.white, m.color);
        Assert.Equal(Color.clear, m.GetColor(Material.EmissionColorProperty));
        Assert.Null(m.mainTexture);
        Assert.Equal(Vector2.One, m.mainTextureScale);
        Assert.Equal(Vector2.Zero, m.mainTextureOffset);
        Assert.False(m.HasProperty("_Glossiness"));
        m.SetFloat("_Glossiness", 0.5f);
        Assert.True(m.HasProperty("_Glossiness"));
    }

    [Fact]
    public void ACopyIsIndependentOfItsSource()
    {
        var texture = new Texture2D(1, 1);
        var source = new Material { name = "Skin", color = Color.red, mainTexture = texture, mainTextureScale = new(2, 3) };
        source.SetTextureOffset(Material.MainTexProperty, new(0.5f, 0.25f));
        source.EnableKeyword("MIRROR_RECURSION");

        var copy = new Material(source);
        copy.color = Color.blue;
        copy.mainTextureScale = new(9, 9);
        copy.DisableKeyword("MIRROR_RECURSION");

        Assert.Equal(Color.red, source.color);
        Assert.Equal(new Vector2(2, 3), source.mainTextureScale);
        Assert.Equal(new Vector2(0.5f, 0.25f), source.mainTextureOffset);
        Assert.True(source.IsKeywordEnabled("MIRROR_RECURSION"));
        Assert.Same(texture, copy.mainTexture);
        Assert.Equal("Skin", copy.name);
        // scale and offset are kept apart per property
        Assert.Equal(new Vector2(0.5f, 0.25f), copy.mainTextureOffset);
    }

    [Fact]
    public void LoadGivesTheRegisteredAssetOfTheAskedType()
    {
        var registry = new ResourceRegistry();
        var made = 0;
        registry.Register("Eye/Eye_3", () => { made++; return new Material { name = "Eye_3" }; });
        registry.Register("BG/bg0", Sprite.Create(ProceduralTextures.Solid(4, 4, Color.gray)));

        Assert.Equal(0, made);
        var first = registry.Load<Material>("Eye/Eye_3");
        Assert.Equal("Eye_3", first!.name);
        Assert.Same(first, registry.Load<Material>("Eye/Eye_3"));
        Assert.Equal(1, made);
        Assert.NotNull(registry.Load<Sprite>("BG/bg0"));
        Assert.NotNull(registry.Load<object>("BG/bg0"));
    }

    [Theory]
    [InlineData("Eye/Eye_9")]        // missing
    [InlineData("eye/eye_1")]        // paths are case-sensitive
    [InlineData("BG/bg0")]           // a sprite, not a material
    [InlineData("")]
    [InlineData(null)]
    public void MissingOrWronglyTypedPathGivesNone(string? path)
    {
        var registry = new ResourceRegistry();
        registry.Register("Eye/Eye_1", new Material());
        registry.Register("BG/bg0", Sprite.Create(ProceduralTextures.Solid(4, 4, Color.gray)));
        Assert.Null(registry.Load<Material>(path));
    }

    [Fact]
    public void LoadAllListsOneFolderOnly()
    {
        var registry = new ResourceRegistry();
        registry.Register("Skin/Body_2", new Material { name = "2" });
        registry.Register("Skin/Body_1", new Material { name = "1" });
        registry.Register("Skin/Old/Body_0", new Material { name = "0" });
        registry.Register("Skin/Pic", new Texture2D(1, 1));
        Assert.Equal(["1", "2"], registry.LoadAll<Material>("Skin").Select(m => m.name));
    }
}
