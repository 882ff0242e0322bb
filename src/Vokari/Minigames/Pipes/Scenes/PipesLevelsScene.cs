/*
 * Builds the level list of the selected mission: a masked, sideways scrolling strip of pages, the
 * page dots and arrows, a loading shade and the locked-level dialog. ScrollSlider and LevelsTable
 * are given the same content and dots objects, so the table's parents for pages and dots are the
 * ones the slider works on. SliderScrollRect passes drag starts and ends to the slider. The
 * template methods supply the level button, page and dot that the table holds as prefabs; no level
 * buttons are made here.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Texts;
using Vokari.Shell.Scenes;

namespace Pipes;

/// <summary>"Levels": the selected mission's levels on pages of twelve, with page dots, arrows and the locked-level dialog.</summary>
internal static class PipesLevelsScene
{
    private static readonly Vector2 SliderSize = new(420f, 470f);

    public static void Build()
    {
        var canvas = PipesScenes.Frame(() => UIEvents.instance!.LoadMissionsScene());
        // May be null when no mission is selected; the title then keeps its general "Levels" text.
        var mission = Mission.selectedMission;
        var title = PipesUi.Title(canvas, "common.Levels");
        if (mission is not null) title.SetTerm("minigames.Mission", mission.ID);
        var score = ShellUi.Element("Score", canvas, new Vector2(0f, 270f), new Vector2(200f, 36f));
        ShellUi.Paint(ShellUi.Element("Star", score, new Vector2(-60f, 0f), new Vector2(30f, 30f)), PipesArt.AsDrawn).sprite = PipesArtBook.Current.StarOn;
        ShellUi.Label("StarsCount", score, new Vector2(10f, 0f), new Vector2(120f, 36f), "", 24, PipesArt.Light, FontStyle.Bold);

        var sliderRect = ShellUi.Element("ScrollSlider", canvas, new Vector2(0f, 10f), SliderSize);
        // Painted as a touch target so that a drag can also start in the gaps between the level
        // buttons.
        ShellUi.Paint(sliderRect, PipesArt.TouchArea, raycastTarget: true);
        sliderRect.gameObject.AddComponent<RectMask2D>();
        var content = ShellUi.Element("Content", sliderRect, Vector2.Zero, Vector2.Zero);
        // With the pivot on its left edge, the content grows to the right as it widens. Placed at
        // -420 / 2 = -210, that edge lines up with the left edge of the view, so the first page
        // starts in sight.
        content.pivot = new Vector2(0f, 0.5f);
        content.anchoredPosition = new Vector2(-SliderSize.X / 2f, 0f);
        var pages = content.gameObject.AddComponent<GridLayoutGroup>();
        // A single row puts the pages side by side, and the size fitter below widens the content
        // to hold them.
        pages.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        pages.constraintCount = 1;
        pages.childAlignment = TextAnchor.MiddleLeft;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = sliderRect.gameObject.AddComponent<SliderScrollRect>();
        scroll.content = content;
        scroll.vertical = false;
        // The scroll view itself neither stops nor springs back at the ends; bringing the strip to
        // rest on a page is left to the slider.
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        var slider = sliderRect.gameObject.AddComponent<ScrollSlider>();
        // Without this link the drag overrides of SliderScrollRect call nothing, and a released
        // strip would not snap to a page.
        scroll.slider = slider;
        slider.InitOnStart = false;
        slider.groupsGridLayout = pages;
        slider.scrollContent = content;
        slider.pointerEnabled = PipesArtBook.Current.Dot;
        slider.pointerDisabled = PipesArtBook.Current.Dot;

        // The frame is the 110 by 100 level button plus 6 on every side. It is a child of the
        // slider, so the mask clips it together with the pages, and it comes after the content so
        // that it draws on top. It starts hidden.
        var highlight = ShellUi.Element("LevelBright", sliderRect, Vector2.Zero, new Vector2(122f, 112f));
        ShellUi.Paint(highlight, PipesArt.AsDrawn).sprite = PipesArt.Outline(PipesArt.Gold, 122, 112, 22f, 6f);
        highlight.gameObject.SetActive(false);

        var dots = ShellUi.Element("Pointers", canvas, new Vector2(0f, -250f), new Vector2(300f, 30f));
        var dotsLayout = dots.gameObject.AddComponent<GridLayoutGroup>();
        dotsLayout.cellSize = new Vector2(26f, 26f);
        dotsLayout.spacing = new Vector2(10f, 0f);
        dotsLayout.childAlignment = TextAnchor.MiddleCenter;
        dotsLayout.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        slider.pointersGridLayout = dotsLayout;
        slider.previousButton = PipesUi.Button("PreviousButton", canvas, new Vector2(-170f, -250f), new Vector2(70f, 52f), "<", () => slider.PreviousGroup(), 30);
        slider.nextButton = PipesUi.Button("NextButton", canvas, new Vector2(170f, -250f), new Vector2(70f, 52f), ">", () => slider.NextGroup(), 30);
        slider.currentGroupText = PipesUi.Text("CurrentGroup", canvas, new Vector2(0f, -285f), new Vector2(120f, 30f), "", 20, PipesArt.Light);

        var table = new GameObject("LevelsTable").AddComponent<LevelsTable>();
        // These parents must stay the same objects the slider was given above, or it would move a
        // strip that does not hold the pages.
        table.groupsParent = content;
        table.pointersParent = dots;
        table.levelBright = highlight.gameObject;
        table.starOn = PipesArtBook.Current.StarOn;
        table.starOff = PipesArtBook.Current.StarOff;
        table.levelPrefab = LevelTemplate();
        table.groupPrefab = PageTemplate();
        table.pointerPrefab = DotTemplate();

        var loading = ShellUi.Stretched("Loading", canvas);
        var loadingPanel = ShellUi.Stretched("Panel", loading);
        // As a touch target the shade takes presses meant for the list while it is shown. The back
        // button is added later, so it stays above the shade and can still be pressed.
        ShellUi.Paint(loadingPanel, PipesArt.LoadingShade, raycastTarget: true);
        ShellUi.Label("Text", loadingPanel, Vector2.Zero, new Vector2(300f, 60f), "common.Loading", 30, PipesArt.Light, FontStyle.Bold);
        loadingPanel.gameObject.SetActive(false);

        PipesUi.Button("BackButton", canvas, new Vector2(0f, -340f), new Vector2(300f, 56f), "common.Back", () => UIEvents.instance!.LoadMissionsScene());
        PipesScenes.Backdrop(canvas);
        PipesUi.Dialog(canvas, "LockedDialog", "common.Locked", "minigames.SolveBefore",
            ("OkButton", "common.OK", _ => UIEvents.instance!.CloseLockedDialog()));
    }

    /// <summary>
    /// Starts in the locked look: the lock is visible, while the stars and the number are switched
    /// off.
    /// </summary>
    private static GameObject LevelTemplate()
    {
        var go = GameObject.CreateTemplate("Level");
        var rt = go.AddComponent<RectTransform>();
        var face = ShellUi.Paint(rt, PipesArt.AsDrawn, raycastTarget: true);
        // Drawn at the cell size of the page grid, which sets the button's final size. Change both
        // together, or the round corners get stretched.
        face.sprite = PipesArtBook.Current.Button(new Vector2(110f, 100f));
        go.AddComponent<Button>().targetGraphic = face;
        go.AddComponent<TableLevel>();
        var stars = ShellUi.Element("Stars", rt, new Vector2(0f, -32f), new Vector2(96f, 30f));
        string[] names = ["FirstStar", "SecondStar", "ThirdStar"];
        for (var i = 0; i < 3; i++)
            ShellUi.Paint(ShellUi.Element(names[i], stars, new Vector2(-30f + 30f * i, 0f), new Vector2(28f, 28f)), PipesArt.AsDrawn).sprite = PipesArtBook.Current.StarOff;
        stars.gameObject.SetActive(false);
        ShellUi.Paint(ShellUi.Element("Lock", rt, Vector2.Zero, new Vector2(60f, 60f)), PipesArt.AsDrawn).sprite = PipesArtBook.Current.Lock;
        // TableLevel.Start finds this label by its name as a direct child and writes the level's
        // ID only while the text is empty, so keep the name, the place and the empty text.
        var title = ShellUi.Label("LevelTitle", rt, new Vector2(0f, 12f), new Vector2(100f, 50f), "", 36, PipesArt.Light, FontStyle.Bold);
        title.gameObject.SetActive(false);
        return go;
    }

    private static GameObject PageTemplate()
    {
        var go = GameObject.CreateTemplate("Group");
        go.tag = Group.Tag;
        go.AddComponent<RectTransform>();
        var grid = go.AddComponent<GridLayoutGroup>();
        // Twelve buttons fit the 420 by 470 view as three columns and four rows: 3 * 110 + 2 * 22
        // = 374 wide and 4 * 100 + 3 * 14 = 442 high. A fourth column would need 506.
        grid.cellSize = new Vector2(110f, 100f);
        grid.spacing = new Vector2(22f, 14f);
        grid.childAlignment = TextAnchor.MiddleCenter;
        go.AddComponent<Group>();
        return go;
    }

    private static GameObject DotTemplate()
    {
        var go = GameObject.CreateTemplate("Pointer");
        go.tag = Pointer.Tag;
        var rt = go.AddComponent<RectTransform>();
        var image = ShellUi.Paint(rt, PipesArt.PageDot, raycastTarget: true);
        image.sprite = PipesArtBook.Current.Dot;
        go.AddComponent<Button>().targetGraphic = image;
        go.AddComponent<Pointer>();
        return go;
    }
}
