/*
 * Runs timed power-ups as coroutines that send named messages to this object when they start and
 * again when they end. ActivatePowerup starts PowerupRoutine, whose messages can reach setters
 * such as SetScoreMultiplier and SetGameSpeed. A power-up's duration is both its countdown and its
 * running flag, so it must be zero before the first activation; Start sees to that.
 */
using System.Collections;
using Runtime;
using Runtime.Audio;
using Runtime.UI;

namespace RoadCrossing;

// Power-ups and the effects they name: timed start and end messages to this object, with a draining icon.
public sealed partial class RCGGameController
{
    public void SetScoreMultiplier(int setValue) => scoreMultiplier = setValue;

    /// <summary>Sets the game speed and time scale; the music's pitch toggles between 1 and 0.5 on every call.</summary>
    public void SetGameSpeed(float setValue)
    {
        // Kept apart from the time scale so that Unpause can return to this speed after Pause has
        // set the scale to 0.
        gameSpeed = setValue;
        Time.timeScale = setValue;
        if (GetComponent<AudioSource>() is { } music) music.pitch = music.pitch == 1f ? 0.5f : 1f;
    }

    public void SetPlayerSpeed(float setValue)
    {
        var player = PlayerObject;
        if (player is not null && player.activeInHierarchy)
            player.SendMessage("SetPlayerSpeed", setValue, SendMessageOptions.DontRequireReceiver);
    }

    public void ResetDeathLine()
    {
        if (deathLineObject && cameraObject) deathLineTargetPosX = cameraObject!.transform.position.X;
    }

    /// <summary>Starts power-up <paramref name="powerupIndex"/>, or renews it when it is already running.</summary>
    public void ActivatePowerup(int powerupIndex)
    {
        if (powerupIndex < 0 || powerupIndex >= powerups.Count)
        {
            Debug.LogWarning($"There is no power-up {powerupIndex}; the game has {powerups.Count}.");
            return;
        }
        StartCoroutine(PowerupRoutine(powerups[powerupIndex]));
    }

    private IEnumerator PowerupRoutine(Types.Powerup p)
    {
        if (p.duration > 0f)
        {
            // The coroutine already running sees the refilled countdown and goes on, so the start
            // messages are not sent twice and one set of end messages follows.
            p.duration = p.durationMax;
            yield break;
        }
        if (p.icon) p.icon!.SetActive(true);
        SendOwn(p.startFunctionA, p.startParamaterA);
        SendOwn(p.startFunctionB, p.startParamaterB);
        p.duration = p.durationMax;
        var fill = p.icon ? RCGMessage.Child(p.icon!, "FillAmount")?.GetComponent<Image>() : null;
        while (p.duration > 0f)
        {
            yield return new WaitForSeconds(Time.deltaTime);
            p.duration -= Time.deltaTime;
            if (fill is not null && p.durationMax > 0f) fill.fillAmount = p.duration / p.durationMax;
        }
        // Reached when the time runs out or when StopPowerups zeroes the countdown, so the end
        // messages go out in both cases.
        SendOwn(p.endFunctionA, p.endParamaterA);
        SendOwn(p.endFunctionB, p.endParamaterB);
        if (p.icon) p.icon!.SetActive(false);
    }

    private void SendOwn(string functionName, float parameter)
    {
        if (!string.IsNullOrEmpty(functionName)) RCGMessage.Send(gameObject, functionName, parameter);
    }
}
