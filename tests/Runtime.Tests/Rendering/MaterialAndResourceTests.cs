/*
 * Covers materials and the registry that finds assets by path. The material tests check defaults,
 * independent copies and the Drawn value, which must keep up with each property it is built from.
 * The registry tests register assets or factories first and then load them, checking lazy
 * creation, type filtering and folder listing.
 */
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
        // Reading an unset property gives a default, yet HasProperty stays false until a value is
        // stored.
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

        // The copy duplicates values and keywords but keeps the reference to the same texture, so
        // changing the copy's tint, scale or keywords leaves the source alone, whereas painting
        // into the texture would show in both.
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

    /// <summary>
    /// Each name must match a case in the switch below. A name without one would change nothing and
    /// fail the final NotEqual check. Add an entry here and a case there for any new property that
    /// goes into Drawn.
    /// </summary>
    public static TheoryData<string> DrawnChanges => new() { "tint", "emission", "texture", "scale", "offset", "transparent queue", "screen projection", "copied" };

    /// <summary>The draw pass keeps what it reads of a material; setting any of those properties must show in the next frame.</summary>
    [Theory]
    [MemberData(nameof(DrawnChanges))]
    public void WhatTheDrawPassReadsFollowsEveryChange(string change)
    {
        var m = new Material { color = Color.red };
        // Reading Drawn before the change matters: it gives the material a chance to keep a value
        // that could go stale, and it supplies the value to compare with afterwards.
        var before = m.Drawn;
        Assert.False(before.IsTransparent);
        var texture = new Texture2D(1, 1);
        switch (change)
        {
            // An alpha of 0.5 also makes the surface transparent, because anything below 0.999
            // counts, so this one change must reach two members of Drawn.
            case "tint": m.color = new Color(0f, 1f, 0f, 0.5f); break;
            case "emission": m.SetColor(Material.EmissionColorProperty, Color.blue); break;
            case "texture": m.mainTexture = texture; break;
            case "scale": m.mainTextureScale = new Vector2(2f, 2f); break;
            case "offset": m.mainTextureOffset = new Vector2(0.5f, 0f); break;
            case "transparent queue": m.renderQueueTransparent = true; break;
            case "screen projection": m.projectMainTextureFromScreen = true; break;
            case "copied": m.CopyPropertiesFromMaterial(new Material { color = Color.green, mainTexture = texture }); break;
        }
        // Built from the public getters instead of from Drawn, so a stale kept value cannot agree
        // with itself.
        var expected = new Material.DrawnSurface(m.color, m.mainTexture, m.mainTextureScale, m.mainTextureOffset, m.GetColor(Material.EmissionColorProperty),
            m.projectMainTextureFromScreen, m.renderQueueTransparent || m.color.a < 0.999f);
        Assert.Equal(expected, m.Drawn);
        // Equality alone would also pass if a setter did nothing at all; this shows that the
        // change took effect.
        Assert.NotEqual(before, m.Drawn);
    }

    [Fact]
    public void LoadGivesTheRegisteredAssetOfTheAskedType()
    {
        var registry = new ResourceRegistry();
        var made = 0;
        // A factory runs at the first load, not at registration, and its result is kept: the count
        // goes from 0 to 1 and the second load returns the same object.
        registry.Register("Eye/Eye_3", () => { made++; return new Material { name = "Eye_3" }; });
        registry.Register("BG/bg0", Sprite.Create(ProceduralTextures.Solid(4, 4, Color.gray)));

        Assert.Equal(0, made);
        var first = registry.Load<Material>("Eye/Eye_3");
        Assert.Equal("Eye_3", first!.name);
        Assert.Same(first, registry.Load<Material>("Eye/Eye_3"));
        Assert.Equal(1, made);
        Assert.NotNull(registry.Load<Sprite>("BG/bg0"));
        // The type asked for may be a base type of the asset, so object matches a sprite.
        Assert.NotNull(registry.Load<object>("BG/bg0"));
    }

    /// <summary>
    /// Each bad request gives null rather than an exception, including an empty or null path, so
    /// callers must check the result.
    /// </summary>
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
        // Body_2 is registered before Body_1, yet the list comes back as 1, 2, so the order does
        // not depend on registration. Body_0 is left out because it sits in a subfolder, and Pic
        // because it is a texture.
        var registry = new ResourceRegistry();
        registry.Register("Skin/Body_2", new Material { name = "2" });
        registry.Register("Skin/Body_1", new Material { name = "1" });
        registry.Register("Skin/Old/Body_0", new Material { name = "0" });
        registry.Register("Skin/Pic", new Texture2D(1, 1));
        Assert.Equal(["1", "2"], registry.LoadAll<Material>("Skin").Select(m => m.name));
    }
}
