/*
 * Gives typed access to the parameters that _playback exchanges as floats, with bools and triggers
 * as 0 or 1. Set and Get both go through Check, which requires a controller, a known name and the
 * exact type. When one of these fails, Check logs a warning, the setter changes nothing and the
 * getter returns 0 or false.
 */
namespace Engine.Animation;

public sealed partial class Animator
{
    public void SetBool(string parameter, bool value) => Set(parameter, value ? 1f : 0f, AnimatorParameterType.Bool);

    public bool GetBool(string parameter) => Get(parameter, AnimatorParameterType.Bool) != 0f;

    public void SetInteger(string parameter, int value) => Set(parameter, value, AnimatorParameterType.Int);

    public int GetInteger(string parameter) => (int)Get(parameter, AnimatorParameterType.Int);

    public void SetFloat(string parameter, float value) => Set(parameter, value, AnimatorParameterType.Float);

    public float GetFloat(string parameter) => Get(parameter, AnimatorParameterType.Float);

    /// <summary>Sets a trigger; it stays set until a transition uses it.</summary>
    public void SetTrigger(string parameter) => Set(parameter, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(string parameter) => Set(parameter, 0f, AnimatorParameterType.Trigger);

    private void Set(string parameter, float value, AnimatorParameterType type)
    {
        if (!Check(parameter, type, out _)) return;
        // Check returns true only when _playback is not null, which is what makes the
        // null-forgiving operator valid here.
        _playback!.TrySet(parameter, value);
    }

    private float Get(string parameter, AnimatorParameterType type) => Check(parameter, type, out var value) ? value : 0f;

    private bool Check(string parameter, AnimatorParameterType type, out float value)
    {
        value = 0f;
        if (_playback is null)
        {
            Debug.LogWarning($"Animator on {name}: parameter '{parameter}' used without a controller");
            return false;
        }

        if (!_playback.TryGet(parameter, out value, out var actual))
        {
            Debug.LogWarning($"Animator on {name}: parameter '{parameter}' does not exist");
            return false;
        }

        // Types are not converted: GetFloat on an Int parameter warns and yields 0. TryGet has
        // already filled value by now, hence the reset below.
        if (actual != type)
        {
            Debug.LogWarning($"Animator on {name}: parameter '{parameter}' is a {actual}, not a {type}");
            value = 0f;
            return false;
        }

        return true;
    }
}
