/*
 * Builds the arithmetic quiz's scene in code: canvas, controller, sounds and four windows. Build
 * creates the quiz and sound controllers first, because the window builders bind button handlers
 * to them and fill in the controller's label and slider fields. Each window's object is then
 * stored on the controller, which switches between them during play. The result and confirm
 * dialogs are laid out in smaller units and enlarged by scaling their boxes.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Texts;
using Vokari.Minigames.Menu;

namespace GameMath;

/// <summary>
/// The quiz scene "GameMath". Its canvas is laid out on a 1080 × 1800 reference, the size the answer labels' font
/// sizes are made for; it scales to the window like the other screens.
/// </summary>
public static class GameMathScene
{
    public const string Name = "GameMath";
    public static readonly Vector2 Reference = new(1080f, 1800f);

    /// <summary>
    /// One colour per answer button. The buttons start with these in order, and the controller's
    /// ChangeColors deals the same array out again for each new sum, leaving a button's colour
    /// alone if the array runs short.
    /// </summary>
    public static readonly Color[] AnswerColors =
    [
        Color.FromBytes(239, 83, 80), Color.FromBytes(66, 165, 245), Color.FromBytes(102, 187, 106), Color.FromBytes(255, 167, 38),
    ];

    public static void Build()
    {
        var canvas = LittleGameUi.Canvas("MathCanvas", Reference);
        var root = canvas.transform;
        LittleGameUi.Paint(LittleGameUi.Stretched("Backdrop", root), LittleGameStyle.QuizBackdrop);

        var controllerObject = new GameObject("GameMathController");
        // The source sits on the controller's own object because the controller's Awake fetches it
        // from there; Update plays it as the ticking of the time bar.
        var tick = controllerObject.AddComponent<AudioSource>();
        tick.playOnAwake = false;
        tick.clip = GameTones.Tone("tick", 1400f, 0.03f, 0.25f);
        var quiz = controllerObject.AddComponent<GameMathController>();
        quiz.randomColors = AnswerColors;

        var soundObject = new GameObject("SoundController");
        soundObject.AddComponent<AudioSource>().playOnAwake = false;
        var sound = soundObject.AddComponent<SoundController>();
        sound.wrong = GameTones.Sweep("wrong", 300f, 160f, 0.25f);
        sound.levelUp = GameTones.Notes("levelUp", 0.09f, 523f, 659f, 784f, 1047f);
        sound.bestScore = GameTones.Notes("bestScore", 0.07f, 880f, 1175f);
        sound.gameover = GameTones.Notes("gameover", 0.16f, 392f, 330f, 262f);

        quiz.menuWindow = BuildMenu(root, quiz, sound);
        quiz.gameWindow = BuildGame(root, quiz);
        quiz.failWindow = BuildResult(root, quiz);
        // Yes ends the game through GameOver, which also pays the coins; No sets isPlaying again,
        // so the bar goes on draining from where it stopped.
        quiz.isexitWindow = LittleGameUi.ConfirmPanel(root, quiz.ButtonYes, quiz.ButtonNo);
        // The factor is 1080 / 480 = 2.25. The box is looked up by name, so a renamed child would
        // make the lookup return null and Scale fail.
        Scale(quiz.isexitWindow.transform.Find("Box")!, 2.25f);
    }

    /// <summary>Dialogs made at the 480-wide size of the shared panels, grown to this canvas.</summary>
    private static void Scale(Transform box, float factor) => box.localScale = new Vector3(factor, factor, 1f);

    private static GameObject BuildMenu(Transform root, GameMathController quiz, SoundController sound)
    {
        var menu = LittleGameUi.Stretched("MenuWindow", root);
        LittleGameUi.Label("Title", menu, new Vector2(0f, 450f), new Vector2(1000f, 200f), "minigames.MathQuiz", 130, LittleGameStyle.Ink, FontStyle.Bold);
        LittleGameUi.Label("Sample", menu, new Vector2(0f, 230f), new Vector2(1000f, 180f), "7 + 5 = ?", 110, LittleGameStyle.Green, FontStyle.Bold);
        LittleGameUi.Button("PlayButton", menu, new Vector2(0f, -50f), new Vector2(560f, 190f), "common.Play", quiz.StartPlay, LittleGameStyle.Green, 90);
        // The caption starts empty; the button's Text is passed to a TextUnicode, which the sound
        // controller holds as its soundIcon.
        var switchButton = LittleGameUi.Button("SoundButton", menu, new Vector2(0f, -300f), new Vector2(560f, 150f), "", sound.switchSound, LittleGameStyle.Blue, 60);
        var icon = switchButton.gameObject.AddComponent<TextUnicode>();
        icon.Shown = switchButton.GetComponentInChildren<Text>();
        sound.soundIcon = icon;
        LittleGameUi.Button("ExitButton", menu, new Vector2(0f, -520f), new Vector2(560f, 150f), "common.Back", quiz.ExitLittleGame, LittleGameStyle.Red, 60);
        return menu.gameObject;
    }

    private static GameObject BuildGame(Transform root, GameMathController quiz)
    {
        var game = LittleGameUi.Stretched("GameWindow", root);
        quiz.scoreValue = Counter(game, "common.Score", -170f);
        quiz.coinValue = Counter(game, "common.Coin", 130f);
        quiz.bestScoreValue = Counter(game, "common.Best", 400f);
        // During play the controller is neither in the menu nor on the result, so this handler
        // stops the game and opens the confirm panel instead of leaving.
        LittleGameUi.Button("PauseButton", game, new Vector2(-440f, 720f), new Vector2(150f, 150f), "II", quiz.ButtonIsExitGame, LittleGameStyle.Orange, 60);
        // The controller sets the bar to 1 at the start and takes off a tenth per second, so a
        // full bar lasts ten seconds if nothing is answered.
        quiz.slider = LittleGameUi.Slider("TimeBar", game, new Vector2(0f, 560f), new Vector2(960f, 56f), LittleGameStyle.GreyTrack, LittleGameStyle.Orange, handle: false);
        quiz.expression = LittleGameUi.Label("Expression", game, new Vector2(0f, 330f), new Vector2(1000f, 260f), "", 180, LittleGameStyle.Ink, FontStyle.Bold);
        for (var i = 0; i < 4; i++)
        {
            // A fresh copy for each pass. The handlers would otherwise share the loop variable and
            // all send 4 after the loop, which never equals the right index of 0 to 3.
            var id = i;
            // Two by two: 0 and 1 on top, 2 and 3 below. Centres 500 apart across and 440 down
            // leave gaps of 40 between buttons of 460 by 400.
            var button = LittleGameUi.Button("Answer" + i, game, new Vector2(i % 2 == 0 ? -250f : 250f, i < 2 ? -120f : -560f), new Vector2(460f, 400f), "", () => quiz.CheckAnswer(id), AnswerColors[i]);
            // The position in this list has to equal the id sent by the button, since the
            // controller writes the right answer to answers[trueID]. It also recolours a button
            // through the Image on this label's parent.
            quiz.answers.Add(button.GetComponentInChildren<Text>()!);
        }
        game.gameObject.SetActive(false);
        return game.gameObject;
    }

    /// <summary>
    /// Places a caption with its number 80 units below and returns only the number's label, the
    /// part the controller rewrites. The x values used lie at least 270 apart, so columns 260 wide
    /// don't overlap.
    /// </summary>
    private static Text Counter(Transform parent, string name, float x)
    {
        LittleGameUi.Label(GameTexts.NameOf(name) + "Caption", parent, new Vector2(x, 760f), new Vector2(260f, 70f), name, 54, LittleGameStyle.Ink);
        return LittleGameUi.Label(GameTexts.NameOf(name) + "Value", parent, new Vector2(x, 680f), new Vector2(260f, 90f), "0", 76, LittleGameStyle.Ink, FontStyle.Bold);
    }

    private static GameObject BuildResult(Transform root, GameMathController quiz)
    {
        var (panel, box) = LittleGameUi.Dialog("FailWindow", root, new Vector2(400f, 420f), "common.TimeUpBang");
        // Enlarges the box of 400 by 420 to 900 by 945 on the canvas. The rows and buttons below
        // are its children, so their positions stay in the small units.
        Scale(box, 2.25f);
        quiz.ResultScoreValue = LittleGameUi.ValueRow(box, "ResultScore", 110f, "common.Score");
        quiz.ResultCoinValue = LittleGameUi.ValueRow(box, "ResultCoin", 60f, "common.Coins");
        quiz.ResultHigthScoreValue = LittleGameUi.ValueRow(box, "ResultBest", 10f, "common.Best");
        LittleGameUi.Button("RestartButton", box, new Vector2(-95f, -80f), new Vector2(170f, 60f), "common.Again", quiz.Restart, LittleGameStyle.Green);
        // Returns to this scene's own start window, while BackButton leaves the quiz through
        // ExitLittleGame.
        LittleGameUi.Button("MenuButton", box, new Vector2(95f, -80f), new Vector2(170f, 60f), "common.Menu", quiz.gotoMenu, LittleGameStyle.Blue);
        LittleGameUi.Button("BackButton", box, new Vector2(0f, -160f), new Vector2(360f, 60f), "minigames.OtherGames", quiz.BackTOSelectGameScene, LittleGameStyle.Red);
        // Stays hidden until GameOver fills in the score and coins and shows it.
        panel.SetActive(false);
        return panel;
    }
}
