/*
 * Start lines up one model per template around the stored choice, and Update then runs the picker:
 * a press records the start, holding scrolls the row, and a release picks the nearest model and
 * starts the snap. Scroll and SnapAndRotate both move models through MoveAndScale, which derives
 * size and depth from the distance to the centre. The coroutines and buttons share
 * currentCharacter with Update, so it must be replaced before the snap begins. Without a manager
 * or templates it stays null, and Update and the buttons do nothing.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell;

namespace GameJump;

/// <summary>
/// The character picker: the characters stand in a row that a horizontal swipe scrolls; on release the one nearest
/// the centre snaps there, grows, steps forward and turns slowly. Locked characters show in the lock colour and are
/// unlocked with the plane hop's coins; the select button stores the choice and loads "Main".
/// </summary>
public sealed class CharacterScroller : MonoBehaviour
{
    public const string SelectedScene = "Main";

    public float minScale = 1f;
    public float maxScale = 1.5f;
    public float characterSpace = 3f;
    public float moveForwardAmount = 2f;
    public float swipeThresholdX = 5f;
    public float swipeThresholdY = 30f;
    public float rotateSpeed = 30f;
    public float snapTime = 0.3f;
    public float resetRotateSpeed = 180f;
    public float scrollSpeedFactor = 0.25f;
    public Vector3 centerPoint;
    public Vector3 originalScale = Vector3.One;
    public Vector3 originalRotation = Vector3.Zero;
    public Text? totalGold;
    public Text? characterName;
    public Text? characterPrice;
    public GameObject? selectButon;
    public GameObject? unlockButton;
    public GameObject? lockButton;
    public Color lockColor = new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Kept in the order of the manager's characters, so a position here is also the index that
    /// gets stored.
    /// </summary>
    public List<GameObject> listCharacter = new();
    public GameObject? currentCharacter;
    public GameObject? lastCurrentCharacter;
    public bool isCurrentCharacterRotating;
    public bool hasMoved;

    private Coroutine? _rotateRoutine;
    private Vector3 _startPos;
    private Vector3 _endPos;
    private float _startTime;
    private float _endTime;

    protected override void Start()
    {
        // The lock colour keeps its alpha: this renderer honours a material's alpha, so a zero would hide locked characters.
        var manager = CharacterManager.Instance;
        var templates = manager != null ? manager.characters : [];
        if (templates.Length == 0) return;
        // A stored index can lie outside the list: 7 with five characters becomes 4.
        var current = Math.Clamp(manager!.CurrentCharacterIndex, 0, templates.Length - 1);
        for (var i = 0; i < templates.Length; i++)
        {
            var model = Instantiate(templates[i], centerPoint, Quaternions.Euler(originalRotation));
            var character = model.GetComponent<Character>()!;
            character.characterSequenceNumber = i;
            // The name is also the key of the unlock flag, so this must come before IsUnlocked is
            // read below. Both reading and unlocking then use the upper-case key.
            character.characterName = character.characterName.ToUpperInvariant();
            listCharacter.Add(model);
            model.transform.localScale = originalScale;
            // The chosen character lands on the centre. With a spacing of 3 and current at 2,
            // index 0 stands at -6 and index 3 at +3.
            model.transform.position = centerPoint + new Vector3((i - current) * characterSpace, 0f, 0f);
            Tint(model, character.IsUnlocked ? Color.white : lockColor);
            model.transform.SetParent(transform, true);
        }
        currentCharacter = listCharacter[current];
        // Gives the chosen model the same size and depth that MoveAndScale yields at distance
        // zero, so the first scroll starts without a jump.
        currentCharacter.transform.localScale = originalScale * maxScale;
        currentCharacter.transform.position += new Vector3(0f, 0f, moveForwardAmount);
        // Null differs from the current character, which lets ShowCurrent set the buttons from the
        // first frame.
        lastCurrentCharacter = null;
        StartRotateCurrentCharacter();
    }

    protected override void Update()
    {
        if (currentCharacter == null) return;
        if (Input.GetMouseButtonDown(0))
        {
            _startPos = Input.mousePosition;
            _startTime = Time.time;
            // Cleared on each press, so a tap that never scrolls does not start a snap on release.
            hasMoved = false;
        }
        else if (Input.GetMouseButton(0))
        {
            Scroll();
        }
        if (Input.GetMouseButtonUp(0) && hasMoved)
        {
            // The previous character is saved before the new one is chosen; ShowCurrent and
            // SnapAndRotate compare the two.
            lastCurrentCharacter = currentCharacter;
            currentCharacter = FindCharacterNearestToCenter();
            StartCoroutine(SnapAndRotate(centerPoint.X - currentCharacter.transform.position.X));
        }
        ShowCurrent();
    }

    private void Scroll()
    {
        _endPos = Input.mousePosition;
        _endTime = Time.time;
        var dx = _startPos.X - _endPos.X;
        // The start point is left alone here, so slow movement adds up over frames until it
        // reaches the horizontal threshold. Vertical drift beyond its limit blocks scrolling until
        // the pointer comes back within it.
        if (MathF.Abs(dx) < swipeThresholdX || MathF.Abs(_startPos.Y - _endPos.Y) > swipeThresholdY) return;
        hasMoved = true;
        if (isCurrentCharacterRotating) StopRotateCurrentCharacter(true);
        var elapsed = _endTime - _startTime;
        // With no game time between the two samples there is no speed to measure (it would be infinite).
        var speed = elapsed > 0f ? MathF.Abs(dx) / elapsed : 0f;
        // dx is start minus end, so it is positive when the pointer went left, and the row follows
        // it to the left.
        var direction = dx >= 0f ? -Vector3.UnitX : Vector3.UnitX;
        // A swipe of 50 pixels in 0.1 seconds has speed 500, which makes 500 / 10 * 0.25 = 12.5
        // units per second, or 0.25 units in a frame of 0.02 seconds.
        var move = direction * (speed / 10f * scrollSpeedFactor * Time.deltaTime);
        foreach (var model in listCharacter) MoveAndScale(model.transform, move);
        // Starting afresh from this sample makes the next speed that of the latest stretch, not of
        // the whole swipe.
        _startPos = _endPos;
        _startTime = _endTime;
    }

    private void ShowCurrent()
    {
        var character = currentCharacter!.GetComponent<Character>()!;
        var coins = Tovel.CoinManager.Instance is { } manager && manager != null ? manager.Coins : 0;
        if (totalGold != null) totalGold.text = coins.ToString(CultureInfo.InvariantCulture);
        if (characterName != null) characterName.text = character.characterName;
        if (characterPrice != null) characterPrice.text = character.price.ToString(CultureInfo.InvariantCulture);
        // The texts above are refreshed each frame, but the buttons only while the current
        // character differs from the last one. A swipe that ends on the same character leaves them
        // as they were.
        if (currentCharacter == lastCurrentCharacter) return;
        var unlocked = character.IsUnlocked;
        var affordable = coins >= character.price;
        // The three conditions exclude each other and cover every case, so just one of select,
        // unlock and lock is shown.
        selectButon?.SetActive(unlocked);
        unlockButton?.SetActive(!unlocked && affordable);
        lockButton?.SetActive(!unlocked && !affordable);
    }

    public void UnlockButton()
    {
        // Unlock also takes the coins, and it returns false when they do not suffice, leaving tint
        // and buttons unchanged.
        if (currentCharacter == null || currentCharacter.GetComponent<Character>() is not { } character || !character.Unlock()) return;
        Tint(currentCharacter, Color.white);
        unlockButton?.SetActive(false);
        selectButon?.SetActive(true);
    }

    public void SelectButton()
    {
        if (currentCharacter == null || CharacterManager.Instance is not { } manager || manager == null) return;
        manager.CurrentCharacterIndex = currentCharacter.GetComponent<Character>()!.characterSequenceNumber;
        SceneManager.LoadScene(ShellScenes.Loadable(SelectedScene));
    }

    /// <summary>
    /// Moves the model, then sets size and depth from its distance to the centre. With a spacing of
    /// 3 the effect reaches 1.5 units: at 0.75 the factor is 0.5, giving a scale of 1.25 and 1 unit
    /// forward. Neighbours are a full spacing apart, so at most one model stands out at a time.
    /// </summary>
    public void MoveAndScale(Transform model, Vector3 move)
    {
        model.position += move;
        var d = MathF.Abs(model.position.X - centerPoint.X);
        var half = characterSpace * 0.5f;
        var p = model.position;
        if (d >= half)
        {
            model.localScale = originalScale * minScale;
            model.position = new Vector3(p.X, p.Y, centerPoint.Z);
            return;
        }
        var f = Mathf.Clamp01(1f - d / half);
        model.localScale = originalScale * (minScale + f * (maxScale - minScale));
        model.position = new Vector3(p.X, p.Y, centerPoint.Z + f * moveForwardAmount);
    }

    /// <summary>The character nearest the centre slot; the first of equals.</summary>
    public GameObject FindCharacterNearestToCenter()
    {
        // Needs a list that is not empty; Update ensures this by returning early while there is no
        // current character.
        var best = listCharacter[0];
        foreach (var model in listCharacter)
            if (MathF.Abs(model.transform.position.X - centerPoint.X) < MathF.Abs(best.transform.position.X - centerPoint.X)) best = model;
        return best;
    }

    public IEnumerator SnapAndRotate(float snapDistance)
    {
        var distance = MathF.Abs(snapDistance);
        if (Tovel.SoundManager.Instance is { } sound && sound != null) sound.PlaySound(sound.tick, true, 1f);
        if (distance > 0f)
        {
            // The speed is chosen so that any distance takes about snapTime: 1.2 units in 0.3
            // seconds means 4 units per second. The check above avoids dividing by zero when the
            // model is already centred.
            var snapSpeed = distance / snapTime;
            var sign = snapDistance / distance;
            var moved = 0f;
            while (MathF.Abs(moved) < distance)
            {
                var left = distance - MathF.Abs(moved);
                // Limited to what is left, so a long frame cannot carry the row past the centre.
                var step = Math.Clamp(sign * snapSpeed * Time.deltaTime, -left, left);
                foreach (var model in listCharacter) MoveAndScale(model.transform, new Vector3(step, 0f, 0f));
                moved += step;
                yield return null;
            }
        }
        if (currentCharacter != lastCurrentCharacter || !isCurrentCharacterRotating) StartRotateCurrentCharacter();
    }

    public void StartRotateCurrentCharacter()
    {
        // Stops the earlier routine first; otherwise two would turn models at once and only the
        // newer could be stopped through the field.
        StopCoroutine(_rotateRoutine);
        if (currentCharacter == null) return;
        _rotateRoutine = StartCoroutine(CRRotateCharacter(currentCharacter.transform));
        isCurrentCharacterRotating = true;
    }

    public void StopRotateCurrentCharacter(bool resetRotation)
    {
        StopCoroutine(_rotateRoutine);
        _rotateRoutine = null;
        isCurrentCharacterRotating = false;
        if (resetRotation && currentCharacter != null) StartCoroutine(CRResetCharacterRotation(currentCharacter.transform));
    }

    public IEnumerator CRRotateCharacter(Transform model)
    {
        // Runs until StopRotateCurrentCharacter or a new start stops it from outside.
        while (true)
        {
            model.Rotate(new Vector3(0f, rotateSpeed * Time.deltaTime, 0f), Space.Self);
            yield return null;
        }
    }

    /// <summary>Turns back to the base rotation the long way if need be, at <see cref="resetRotateSpeed"/>.</summary>
    public IEnumerator CRResetCharacterRotation(Transform model)
    {
        var start = model.eulerAngles;
        var end = originalRotation;
        // The time follows the turn about Y: from 270 degrees back to 0 at 180 per second takes
        // 1.5 seconds. With no difference it is zero, and the loop with its division is skipped.
        var duration = MathF.Abs(end.Y - start.Y) / resetRotateSpeed;
        for (var t = 0f; t < duration;)
        {
            t += Time.deltaTime;
            // Clamping makes the last step land exactly on the base rotation, even when the frame
            // overshoots the duration.
            model.rotation = Quaternions.Euler(start + (end - start) * Mathf.Clamp01(t / duration));
            yield return null;
        }
    }

    /// <summary>The colour every material of a model is tinted with: white shows its own colours, the lock colour hides them.</summary>
    public static void Tint(GameObject model, Color colour)
    {
        // Passing true includes renderers on inactive children, so parts shown later already have
        // the right tint.
        foreach (var renderer in model.GetComponentsInChildren<Renderer>(true))
            renderer.material?.SetColor(Material.ColorProperty, colour);
    }
}
