/*
 * Stores all four kinds of parameter as floats in one list of typed slots, with a dictionary from
 * name id to slot index. The public setters and getters, by name or id, funnel into Set and Get;
 * bools and triggers are held as 0 or 1. Transition checks read the same slots, and taking a
 * transition writes 0 back to its triggers.
 */
namespace Engine.Animation;

// Named parameters: bool, int, float and trigger, by name or id.
public sealed partial class Animator
{
    public void SetBool(string name, bool value) => Set(NameToId(name), AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetBool(int id, bool value) => Set(id, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(NameToId(name)) != 0f;

    public bool GetBool(int id) => Get(id) != 0f;

    public void SetFloat(string name, float value) => Set(NameToId(name), AnimatorParameterType.Float, value);

    public void SetFloat(int id, float value) => Set(id, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => Get(NameToId(name));

    public float GetFloat(int id) => Get(id);

    /// <summary>
    /// The value passes through a float, so integers beyond 16,777,216 may be rounded: 16,777,217
    /// reads back as 16,777,216.
    /// </summary>
    public void SetInteger(string name, int value) => Set(NameToId(name), AnimatorParameterType.Int, value);

    public void SetInteger(int id, int value) => Set(id, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(NameToId(name));

    public int GetInteger(int id) => (int)Get(id);

    /// <summary>Sets a trigger: it stays set until a transition uses it or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => Set(NameToId(name), AnimatorParameterType.Trigger, 1f);

    public void SetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(NameToId(name), AnimatorParameterType.Trigger, 0f);

    public void ResetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 0f);

    public bool GetTrigger(string name) => Get(NameToId(name)) != 0f;

    public bool HasParameter(string name) => _slotOf.ContainsKey(NameToId(name));

    public bool HasParameter(int id) => _slotOf.ContainsKey(id);

    /// <summary>
    /// Reads ignore the slot's type and give 0 for an unknown id without a warning.
    /// </summary>
    private float Get(int id) => _slotOf.TryGetValue(id, out var index) ? _slots[index].Value : 0f;

    private void Set(int id, AnimatorParameterType type, float value)
    {
        if (_slotOf.TryGetValue(id, out var index))
        {
            var slot = _slots[index];
            if (slot.Type != type)
            {
                WarnOnce(id, $"Animator: parameter '{NameOf(id)}' is a {slot.Type}, not a {type}, on {Name}.");
                return;
            }
            _slots[index] = slot with { Value = value };
            return;
        }
        if (_controller is not null)
        {
            WarnOnce(id, $"Animator: parameter '{NameOf(id)}' does not exist on {Name}.");
            return;
        }
        // Reached only without a controller: the first setter fixes the type, and later setters of
        // another type are refused. The index is taken before Add, so it points at the new slot.
        _slotOf[id] = _slots.Count;
        _slots.Add(new Slot(type, value));
    }

    /// <summary>
    /// Warnings are keyed by id alone, so a second, different problem with the same id stays silent
    /// until ResetParameters.
    /// </summary>
    private void WarnOnce(int id, string message)
    {
        if (_warned.Add(id)) Log.Warning(message, this);
    }

    private void ResetParameters()
    {
        _slotOf.Clear();
        _slots.Clear();
        _warned.Clear();
        if (_controller is null) return;
        foreach (var p in _controller.Parameters)
        {
            _slotOf[p.Id] = _slots.Count;
            // Bool and trigger defaults become 0 or 1, so a default of 5 is stored as 1.
            _slots.Add(new Slot(p.Type, p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? (p.Default != 0f ? 1f : 0f) : p.Default));
        }
    }

    private readonly record struct Slot(AnimatorParameterType Type, float Value);
}
