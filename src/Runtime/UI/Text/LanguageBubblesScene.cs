using System.Numerics;
using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>
/// One chat bubble per language of the game, in the game's language order, alternating left (white, dark text) and
/// right (green, white text) down a 480×800 portrait screen whose canvas units are pixels. A
/// <see cref="GlyphCoverageProbe"/> checks that every character of every bubble was found in an installed face.
/// </summary>
public static class LanguageBubblesScene
{
    public const string Name = "LanguageBubbles";

    public const int FontSize = 20;
    public const float BubbleHeight = 40f, BubbleGap = 8f, TopMargin = 20f, SideMargin = 12f, Padding = 12f;

    public static readonly Color Background = new(0.92f, 0.9f, 0.85f);
    public static readonly Color[] BubbleColors = [Color.white, new(0.1f, 0.55f, 0.3f)];
    public static readonly Color[] TextColors = [new(0.1f, 0.1f, 0.1f), Color.white];

    /// <summary>Language code and a line a character might say in it.</summary>
    public static readonly (string Code, string Line)[] Lines =
    [
        ("en", "Hello! Shall we play together?"),
        ("es", "¡Hola! ¿Jugamos juntos, señor?"),
        ("fr", "Bonjour\u00A0! On joue ensemble, ça va\u00A0?"),
        ("de", "Hallo! Spielen wir draußen, Jürgen?"),
        ("it", "Ciao! Giochiamo insieme? Così è più bello."),
        ("pt", "Olá! Vamos brincar? Não é ótimo?"),
        ("pl", "Cześć! Pobawimy się razem, Łucja?"),
        ("tr", "Merhaba! Birlikte oynayalım mı, Ayşe?"),
        ("ru", "Привет! Давай поиграем вместе?"),
        ("nl", "Hallo! Zullen we samen spelen?"),
        ("cs", "Ahoj! Budeme si spolu hrát, Jiří?"),
        ("ar", "مرحبا! هل نلعب معًا يا صديقي؟"),
        ("zh-cn", "你好！我们一起玩吧？"),
        ("ja", "こんにちは！いっしょに遊ぼう？"),
        ("hu", "Szia! Játsszunk együtt, Győző?"),
        ("ko", "안녕! 우리 같이 놀까?"),
    ];

    /// <summary>Height of the centre of bubble <paramref name="index"/> above the screen's bottom edge.</summary>
    public static float CentreY(int index) => 800f - TopMargin - BubbleHeight / 2f - index * (BubbleHeight + BubbleGap);

    public static bool OnRight(int index) => index % 2 == 1;

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(480f, 800f);

        for (var i = 0; i < Lines.Length; i++)
        {
            var side = OnRight(i) ? 1 : 0;
            var bubble = new GameObject("Bubble " + Lines[i].Code).AddComponent<RectTransform>();
            bubble.SetParent(canvas.transform, false);
            bubble.anchorMin = bubble.anchorMax = Vector2.Zero;
            var image = bubble.gameObject.AddComponent<Image>();
            image.color = BubbleColors[side];

            var label = new GameObject("Text").AddComponent<Text>();
            label.rectTransform.SetParent(bubble, false);
            label.rectTransform.anchorMin = Vector2.Zero;
            label.rectTransform.anchorMax = Vector2.One;
            label.rectTransform.sizeDelta = new Vector2(-2f * Padding, 0f);
            label.text = Lines[i].Line;
            label.fontSize = FontSize;
            label.color = TextColors[side];
            label.alignment = TextAnchor.MiddleCenter;
            label.horizontalOverflow = HorizontalWrapMode.Overflow;
            label.raycastTarget = false;

            var width = MathF.Min(480f - 2f * SideMargin, MathF.Ceiling(label.preferredWidth) + 2f * Padding);
            bubble.sizeDelta = new Vector2(width, BubbleHeight);
            bubble.anchoredPosition = new Vector2(side == 1 ? 480f - SideMargin - width / 2f : SideMargin + width / 2f, CentreY(i));
        }
        new GameObject("GlyphCheck").AddComponent<GlyphCoverageProbe>();
    }
}
