/*
 * Table rows that pair a name with an action number, a touch number or a clip that may be null;
 * ActionFunctionConfig indexes them by name.
 */
namespace Chat;

public sealed class ActionMapping(string name, int actionNumber)
{
    public string name = name;
    public int actionNumber = actionNumber;
}

public sealed class TouchMapping(string name, int touchNumber)
{
    public string name = name;
    public int touchNumber = touchNumber;
}

public sealed class SoundMapping(string name, Runtime.Audio.AudioClip? audioClip)
{
    public string name = name;
    public Runtime.Audio.AudioClip? audioClip = audioClip;
}
