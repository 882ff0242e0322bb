using System.Numerics;
using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>
/// One chat bubble per language of the game, in the game's language order, alternating left (white, dark text) and
/// right (green, white text) down a 480×800 portrait screen whose canvas units are pixels. A
/// <see cref="GlyphCoverageProbe"/> checks that every character of every bubble was found in an installed face. A
/// second screen holds wrapped paragraphs of the scripts that break lines differently.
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

    public const string WrappedName = "LanguageParagraphs";

    public const float WrappedWidth = 300f;

    /// <summary>Paragraphs that wrap inside a bubble <see cref="WrappedWidth"/> wide, one per script family of the game.</summary>
    public static readonly (string Code, string Line)[] Paragraphs =
    [
        ("en", "The little dragon likes to sing in the morning and to dance in the park with its friends."),
        ("ru", "Маленький дракон любит петь по утрам и танцевать в парке со своими друзьями."),
        ("zh-cn", "小龙喜欢在早上唱歌，也喜欢和朋友们在公园里跳舞。"),
        ("ja", "小さなドラゴンは朝に歌を歌って、友だちと公園で踊るのが大好きです。"),
        ("ko", "작은 용은 아침에 노래를 부르고 친구들과 공원에서 춤추는 것을 좋아해요."),
        ("ar", "التنين الصغير يحب أن يغني في الصباح وأن يرقص في الحديقة مع أصدقائه."),
    ];

    /// <summary>Height of the centre of bubble <paramref name="index"/> above the screen's bottom edge.</summary>
    public static float CentreY(int index) => 800f - TopMargin - BubbleHeight / 2f - index * (BubbleHeight + BubbleGap);

    public static bool OnRight(int index) => index % 2 == 1;

    /// <summary>One single-line bubble per language, each as wide as its line.</summary>
    public static void Build()
    {
        var canvas = Screen();
        for (var i = 0; i < Lines.Length; i++)
        {
            var side = OnRight(i) ? 1 : 0;
            var (bubble, label) = Bubble(canvas, Lines[i].Code, Lines[i].Line, side);
            label.horizontalOverflow = HorizontalWrapMode.Overflow;
            label.alignment = TextAnchor.MiddleCenter;
            var width = MathF.Min(480f - 2f * SideMargin, MathF.Ceiling(label.preferredWidth) + 2f * Padding);
            bubble.sizeDelta = new Vector2(width, BubbleHeight);
            bubble.anchoredPosition = new Vector2(side == 1 ? 480f - SideMargin - width / 2f : SideMargin + width / 2f, CentreY(i));
        }
    }

    /// <summary>One wrapped paragraph per script family, stacked from the top; right-to-left text is right-aligned.</summary>
    public static void BuildWrapped()
    {
        var canvas = Screen();
        var top = 800f - TopMargin;
        for (var i = 0; i < Paragraphs.Length; i++)
        {
            var side = OnRight(i) ? 1 : 0;
            var (code, line) = Paragraphs[i];
            var (bubble, label) = Bubble(canvas, code, line, side);
            label.alignment = code == "ar" ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
            var height = MathF.Ceiling(label.GetPreferredHeight(WrappedWidth - 2f * Padding)) + Padding;
            bubble.sizeDelta = new Vector2(WrappedWidth, height);
            bubble.anchoredPosition = new Vector2(side == 1 ? 480f - SideMargin - WrappedWidth / 2f : SideMargin + WrappedWidth / 2f, top - height / 2f);
            top -= height + BubbleGap;
        }
    }

    private static Transform Screen()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(480f, 800f);
        new GameObject("GlyphCheck").AddComponent<GlyphCoverageProbe>();
        return canvas.transform;
    }

    private static (RectTransform Bubble, Text Label) Bubble(Transform canvas, string code, string line, int side)
    {
        var bubble = new GameObject("Bubble " + code).AddComponent<RectTransform>();
        bubble.SetParent(canvas, false);
        bubble.anchorMin = bubble.anchorMax = Vector2.Zero;
        bubble.gameObject.AddComponent<Image>().color = BubbleColors[side];

        var label = new GameObject("Text").AddComponent<Text>();
        label.rectTransform.SetParent(bubble, false);
        label.rectTransform.anchorMin = Vector2.Zero;
        label.rectTransform.anchorMax = Vector2.One;
        label.rectTransform.sizeDelta = new Vector2(-2f * Padding, 0f);
        label.text = line;
        label.fontSize = FontSize;
        label.color = TextColors[side];
        label.raycastTarget = false;
        return (bubble, label);
    }
}
